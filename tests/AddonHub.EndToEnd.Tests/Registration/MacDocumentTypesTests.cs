/*
 * Compares the macOS bundle's Info.plist in the source tree with the program's own table of pack
 * types, so that the two can't drift apart. The property list is first turned into plain
 * dictionaries, lists, strings and booleans, which the test then casts and searches. It only reads
 * XML, so it runs on any system.
 */
using System.Xml.Linq;
using AddonHub.Desktop.Hosting.Registration;

namespace AddonHub.EndToEnd.Tests.Registration;

/// <summary>The macOS bundle's Info.plist declares the same four types, each owned and opened by AddonHub.</summary>
public sealed class MacDocumentTypesTests
{
    [Fact]
    public void The_bundle_exports_a_type_per_pack_extension_and_opens_each_as_its_owner()
    {
        var plist = Plist.Read(XDocument.Load(Path.Combine(ProgramRun.RepositoryRoot, "src", "AddonHub.Desktop", "Packaging", "macOS", "Info.plist")).Root!.Element("dict")!);

        Assert.Equal("AddonHub.Desktop", plist["CFBundleExecutable"]);
        Assert.Equal(PackFileTypes.ApplicationId, plist["CFBundleIdentifier"]);
        // The casts rely on the reader below, which returns every array as a List<object> and
        // every dict as a Dictionary<string, object>.
        var exported = ((List<object>)plist["UTExportedTypeDeclarations"]).Cast<Dictionary<string, object>>().ToList();
        var documents = ((List<object>)plist["CFBundleDocumentTypes"]).Cast<Dictionary<string, object>>().ToList();
        foreach (var type in PackFileTypes.All)
        {
            // Single demands exactly one declaration, so both a missing and a doubled type fail.
            var declared = Assert.Single(exported, e => (string)e["UTTypeIdentifier"] == type.TypeIdentifier);
            var tags = (Dictionary<string, object>)declared["UTTypeTagSpecification"];
            // The table keeps the extension with its dot and the property list without it: .mcpack
            // is compared as mcpack.
            Assert.Equal([type.Extension.TrimStart('.')], (List<object>)tags["public.filename-extension"]);
            Assert.Equal([type.MimeType], (List<object>)tags["public.mime-type"]);
            var document = Assert.Single(documents, d => ((List<object>)d["LSItemContentTypes"]).Contains(type.TypeIdentifier));
            Assert.Equal("Owner", document["LSHandlerRank"]);
        }

        // The loop finds each known type; the equal count then rules out an exported type that the
        // table lacks.
        Assert.Equal(PackFileTypes.All.Count, exported.Count);
    }

    /// <summary>Reads the dictionaries, arrays and strings of a property list.</summary>
    private static class Plist
    {
        public static Dictionary<string, object> Read(XElement dict)
        {
            var entries = new Dictionary<string, object>(StringComparer.Ordinal);
            var children = dict.Elements().ToList();
            // Keys and values are siblings that take turns, so each step takes two: with four
            // children, i is 0 and then 2. A last key without a value is passed over.
            for (var i = 0; i + 1 < children.Count; i += 2)
            {
                entries[children[i].Value] = Value(children[i + 1]);
            }

            return entries;
        }

        /// <summary>
        /// Nested dicts and arrays are read by recursion. Any other element, a number or a date for
        /// example, comes back as its text.
        /// </summary>
        private static object Value(XElement element) => element.Name.LocalName switch
        {
            "dict" => Read(element),
            "array" => element.Elements().Select(Value).ToList(),
            "true" => true,
            "false" => false,
            _ => element.Value,
        };
    }
}
