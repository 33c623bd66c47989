namespace AddonHub.Engine.Content;

/// <summary>A file of the content (a picture, a sound) that objects share rather than copy.</summary>
public interface IContentAsset
{
    /// <summary>The path of the file relative to the content folder, with forward slashes.</summary>
    string ContentPath { get; }
}
