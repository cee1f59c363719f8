/*
 * Writes the two property lists of the app bundle as bytes and reads such lists back. InfoPlist
 * and CodeResources compose the inner entries as text and leave the XML envelope to Plist;
 * SealedHashes and Strings parse the finished bytes again, which is how Checker inspects a
 * packaged bundle. The readers rest on one property of the format: the children of a dict
 * alternate between a key and its value. The class keeps no state, and the names in its constants
 * serve both writing and checking. CodeResources stores hashes, so it needs the resources' final
 * bytes.
 */
using System.Security;
using System.Security.Cryptography;
using System.Text;
using System.Xml.Linq;

namespace CounterRivals.Package;

/// <summary>The texts of a macOS app bundle: its Info.plist and the seal of its resources (_CodeSignature/CodeResources).</summary>
internal static class AppBundle
{
    /// <summary>
    /// The bundle's folder name, and so the first part of its paths in the zip.
    /// </summary>
    public const string Name = "Counter Rivals.app";
    /// <summary>
    /// Checker expects this same identifier in Info.plist and in the program's signature.
    /// </summary>
    public const string Identifier = "com.counterrivals.game";
    /// <summary>
    /// Names the file in Contents/MacOS as well as CFBundleExecutable; the two have to agree for
    /// macOS to find the program.
    /// </summary>
    public const string Executable = "CounterRivals";
    public const string IconFile = "CounterRivals.icns";

    /// <summary>
    /// The version is escaped for XML, while minimumMacOS goes in as given and has to be plain
    /// version text. Checker later compares it, as text, with the minimum stored in the program
    /// itself, so "11" and "11.0" would not count as equal there.
    /// </summary>
    public static byte[] InfoPlist(string version, string minimumMacOS) => Plist($"""
        	<key>CFBundleDevelopmentRegion</key>
        	<string>en</string>
        	<key>CFBundleDisplayName</key>
        	<string>Counter Rivals</string>
        	<key>CFBundleExecutable</key>
        	<string>{Executable}</string>
        	<key>CFBundleIconFile</key>
        	<string>{IconFile}</string>
        	<key>CFBundleIdentifier</key>
        	<string>{Identifier}</string>
        	<key>CFBundleInfoDictionaryVersion</key>
        	<string>6.0</string>
        	<key>CFBundleName</key>
        	<string>Counter Rivals</string>
        	<key>CFBundlePackageType</key>
        	<string>APPL</string>
        	<key>CFBundleShortVersionString</key>
        	<string>{SecurityElement.Escape(version)}</string>
        	<key>CFBundleVersion</key>
        	<string>{SecurityElement.Escape(version)}</string>
        	<key>LSApplicationCategoryType</key>
        	<string>public.app-category.simulation-games</string>
        	<key>LSMinimumSystemVersion</key>
        	<string>{minimumMacOS}</string>
        	<key>NSHighResolutionCapable</key>
        	<true/>
        	<key>NSHumanReadableCopyright</key>
        	<string>Counter Rivals</string>
        """);

    /// <summary>
    /// The seal of the bundle's resources, as codesign writes it: each file under Contents/ other than the main program,
    /// Info.plist and the signature itself, with its SHA-1 (the old rules) and SHA-256 (the current ones), and the rules.
    /// </summary>
    public static byte[] CodeResources(IEnumerable<(string PathInContents, byte[] Data)> resources)
    {
        // Two lists grow side by side: files gets the SHA-1 alone, files2 a dict per file with the
        // SHA-1 as hash and the SHA-256 as hash2.
        var files = new StringBuilder();
        var files2 = new StringBuilder();
        // Ordinal order gives the same bytes whatever order the resources come in and whatever the
        // locale.
        foreach (var (path, data) in resources.OrderBy(r => r.PathInContents, StringComparer.Ordinal))
        {
            // The old rules name files by SHA-1; macOS reads that format as it is, the signature itself uses SHA-256.
#pragma warning disable CA5350
            var sha1 = Convert.ToBase64String(SHA1.HashData(data));
#pragma warning restore CA5350
            var sha256 = Convert.ToBase64String(SHA256.HashData(data));
            // A path may hold an ampersand, which would break the XML. Parsing turns the escape
            // back, so readers see the plain path.
            var key = SecurityElement.Escape(path);
            files.Append($"\t\t<key>{key}</key>\n\t\t<data>\n\t\t{sha1}\n\t\t</data>\n");
            files2.Append($"\t\t<key>{key}</key>\n\t\t<dict>\n\t\t\t<key>hash</key>\n\t\t\t<data>\n\t\t\t{sha1}\n\t\t\t</data>\n\t\t\t<key>hash2</key>\n\t\t\t<data>\n\t\t\t{sha256}\n\t\t\t</data>\n\t\t</dict>\n");
        }
        // The headings of files and files2 are written here, around the collected entries; Rules
        // brings its own two headings, rules and rules2.
        return Plist($"\t<key>files</key>\n\t<dict>\n{files}\t</dict>\n\t<key>files2</key>\n\t<dict>\n{files2}\t</dict>\n" + Rules);
    }

    /// <summary>The SHA-256 of each file the seal names (files2), by path under Contents/.</summary>
    public static Dictionary<string, byte[]> SealedHashes(byte[] codeResources)
    {
        var result = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var root = XDocument.Parse(Encoding.UTF8.GetString(codeResources)).Root!.Element("dict")!;
        var files2 = Value(root, "files2");
        // A seal without files2 yields no hashes rather than an error, so a caller finds its
        // resources unsealed.
        if (files2 is null) return result;
        var items = files2.Elements().ToList();
        // Steps over key and value together; the bound leaves out a last key that has no value.
        for (int i = 0; i + 1 < items.Count; i += 2)
        {
            // An entry whose value has no child elements, or no hash2 among them, is passed over.
            var hash2 = Value(items[i + 1], "hash2");
            // The Base64 text stands on an indented line of its own, so line breaks and tabs
            // surround it.
            if (hash2 is not null) result[items[i].Value] = Convert.FromBase64String(hash2.Value.Trim());
        }
        return result;
    }

    /// <summary>The string values of a plist's top dictionary, by key.</summary>
    public static Dictionary<string, string> Strings(byte[] plist)
    {
        var dict = XDocument.Parse(Encoding.UTF8.GetString(plist)).Root!.Element("dict")!;
        var items = dict.Elements().ToList();
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        // Values of other types are skipped: NSHighResolutionCapable, a true element, doesn't
        // appear in the result. If a key occurs twice, the later value wins.
        for (int i = 0; i + 1 < items.Count; i += 2)
            if (items[i].Name == "key" && items[i + 1].Name == "string") result[items[i].Value] = items[i + 1].Value;
        return result;
    }

    /// <summary>
    /// Gives the element after the first matching key, or null if there is none. Only the even
    /// positions are compared, so a value whose text equals the key isn't taken for it.
    /// </summary>
    private static XElement? Value(XElement dict, string key)
    {
        var items = dict.Elements().ToList();
        for (int i = 0; i + 1 < items.Count; i += 2)
            if (items[i].Name == "key" && items[i].Value == key) return items[i + 1];
        return null;
    }

    /// <summary>
    /// The body must be finished XML, since nothing is escaped here. InfoPlist's body ends without
    /// a line break and CodeResources' with one; trimming makes both close alike. GetBytes adds no
    /// byte order mark, so the file starts directly with the XML declaration.
    /// </summary>
    private static byte[] Plist(string body) => Encoding.UTF8.GetBytes(
        "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n" +
        "<!DOCTYPE plist PUBLIC \"-//Apple//DTD PLIST 1.0//EN\" \"http://www.apple.com/DTDs/PropertyList-1.0.dtd\">\n" +
        "<plist version=\"1.0\">\n<dict>\n" + body.TrimEnd('\n') + "\n</dict>\n</plist>\n");

    // codesign's default rules for an app bundle.
    private const string Rules = """
        	<key>rules</key>
        	<dict>
        		<key>^Resources/</key>
        		<true/>
        		<key>^Resources/.*\.lproj/</key>
        		<dict>
        			<key>optional</key>
        			<true/>
        			<key>weight</key>
        			<real>1000</real>
        		</dict>
        		<key>^Resources/.*\.lproj/locversion.plist$</key>
        		<dict>
        			<key>omit</key>
        			<true/>
        			<key>weight</key>
        			<real>1100</real>
        		</dict>
        		<key>^Resources/Base\.lproj/</key>
        		<dict>
        			<key>weight</key>
        			<real>1010</real>
        		</dict>
        		<key>^version.plist$</key>
        		<true/>
        	</dict>
        	<key>rules2</key>
        	<dict>
        		<key>.*\.dSYM($|/)</key>
        		<dict>
        			<key>weight</key>
        			<real>11</real>
        		</dict>
        		<key>^(.*/)?\.DS_Store$</key>
        		<dict>
        			<key>omit</key>
        			<true/>
        			<key>weight</key>
        			<real>2000</real>
        		</dict>
        		<key>^(Frameworks|SharedFrameworks|PlugIns|Plug-ins|XPCServices|Helpers|MacOS|Library/(Automator|Spotlight|LoginItems))/</key>
        		<dict>
        			<key>nested</key>
        			<true/>
        			<key>weight</key>
        			<real>10</real>
        		</dict>
        		<key>^.*</key>
        		<true/>
        		<key>^Info\.plist$</key>
        		<dict>
        			<key>omit</key>
        			<true/>
        			<key>weight</key>
        			<real>20</real>
        		</dict>
        		<key>^PkgInfo$</key>
        		<dict>
        			<key>omit</key>
        			<true/>
        			<key>weight</key>
        			<real>20</real>
        		</dict>
        		<key>^Resources/</key>
        		<dict>
        			<key>weight</key>
        			<real>20</real>
        		</dict>
        		<key>^Resources/.*\.lproj/</key>
        		<dict>
        			<key>optional</key>
        			<true/>
        			<key>weight</key>
        			<real>1000</real>
        		</dict>
        		<key>^Resources/.*\.lproj/locversion.plist$</key>
        		<dict>
        			<key>omit</key>
        			<true/>
        			<key>weight</key>
        			<real>1100</real>
        		</dict>
        		<key>^Resources/Base\.lproj/</key>
        		<dict>
        			<key>weight</key>
        			<real>1010</real>
        		</dict>
        		<key>^[^/]+$</key>
        		<dict>
        			<key>nested</key>
        			<true/>
        			<key>weight</key>
        			<real>10</real>
        		</dict>
        		<key>^embedded\.provisionprofile$</key>
        		<dict>
        			<key>weight</key>
        			<real>20</real>
        		</dict>
        		<key>^version\.plist$</key>
        		<dict>
        			<key>weight</key>
        			<real>20</real>
        		</dict>
        	</dict>

        """;
}
