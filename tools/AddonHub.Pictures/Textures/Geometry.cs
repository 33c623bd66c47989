using System.Numerics;
using System.Text.Json;

namespace AddonHub.Pictures.Textures;

/// <summary>One cube of a model: where it is, in sixteenths of a block, and where its faces lie on the texture.</summary>
internal sealed record GeometryCube(string Bone, Vector3 Origin, Vector3 Size, int U, int V)
{
    // Box mapping: the top and bottom above, then the four sides in a row with the front second.
    public (int X, int Y, int W, int H) TopFace => (U + (int)Size.Z, V, (int)Size.X, (int)Size.Z);

    public (int X, int Y, int W, int H) FrontFace => (U + (int)Size.Z, V + (int)Size.Z, (int)Size.X, (int)Size.Y);

    public (int X, int Y, int W, int H) SideFace => (U, V + (int)Size.Z, (int)Size.Z, (int)Size.Y);

    public (int X, int Y, int W, int H) OtherSideFace => (U + (int)Size.Z + (int)Size.X, V + (int)Size.Z, (int)Size.Z, (int)Size.Y);

    public (int X, int Y, int W, int H) BackFace => (U + (2 * (int)Size.Z) + (int)Size.X, V + (int)Size.Z, (int)Size.X, (int)Size.Y);

    public (int X, int Y, int W, int H) BottomFace => (U + (int)Size.Z + (int)Size.X, V, (int)Size.X, (int)Size.Z);
}

/// <summary>Reads the cubes of a model file of a resource pack, so its texture and its pictures follow the model.</summary>
internal static class Geometry
{
    public static IReadOnlyList<GeometryCube> Read(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var cubes = new List<GeometryCube>();
        foreach (var geometry in document.RootElement.GetProperty("minecraft:geometry").EnumerateArray())
        {
            foreach (var bone in geometry.GetProperty("bones").EnumerateArray())
            {
                var name = bone.GetProperty("name").GetString() ?? string.Empty;
                if (!bone.TryGetProperty("cubes", out var boneCubes))
                {
                    continue;
                }

                foreach (var cube in boneCubes.EnumerateArray())
                {
                    var uv = cube.GetProperty("uv");
                    cubes.Add(new GeometryCube(name, Vector(cube.GetProperty("origin")), Vector(cube.GetProperty("size")), uv[0].GetInt32(), uv[1].GetInt32()));
                }
            }
        }

        return cubes;
    }

    private static Vector3 Vector(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());
}
