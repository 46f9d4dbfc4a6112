/*
 * Holds the packaging files against each other and against the built game, so that a version or id
 * changed in only one place fails a test. The VERSION file is the value the other versions are
 * compared with, and AppId is both part of the file names and an expected value inside the files.
 * Only the version test starts the game; the others read files or an embedded resource.
 */
using System.Xml.Linq;
using Linchpin.Desktop;
using Linchpin.Game.Tests.Data;

namespace Linchpin.Game.Tests.Desktop;

/// <summary>What the package is made of agrees with itself: one version, one id, the icon at every size.</summary>
public class PackagingTests
{
    const string AppId = "org.linchpin.Linchpin";
    static string Packaging => Path.Combine(RepoPaths.Root, "packaging");

    [Fact]
    public void OneVersionInTheGameTheMetainfoAndVersionLine()
    {
        var version = File.ReadAllText(Path.Combine(RepoPaths.Root, "VERSION")).Trim();
        // Three plain numbers: 1.2.0 passes, 1.2 or 1.2.0-rc does not.
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);
        Assert.Equal(version, GameVersion.Current);

        // The newest release of the metainfo comes first and is this version.
        var metainfo = XDocument.Load(Path.Combine(Packaging, AppId + ".metainfo.xml"));
        var newest = metainfo.Root!.Element("releases")!.Elements("release").First();
        Assert.Equal(version, newest.Attribute("version")!.Value);

        var run = GameProcess.Run(TimeSpan.FromSeconds(60), "--version");
        Assert.Equal(0, run.ExitCode);
        Assert.Equal($"Linchpin {version}", run.StdOut.Trim());
    }

    [Fact]
    public void DesktopEntryNamesTheCommandAndAnIconThatExistsAtEverySize()
    {
        var entry = File.ReadAllLines(Path.Combine(Packaging, AppId + ".desktop"));
        // This compares whole lines of the array, so an Exec line with an added argument would
        // fail.
        Assert.Contains("Exec=linchpin", entry);
        Assert.Contains($"Icon={AppId}", entry);
        var metainfo = XDocument.Load(Path.Combine(Packaging, AppId + ".metainfo.xml"));
        Assert.Equal(AppId, metainfo.Root!.Element("id")!.Value);
        Assert.Equal(AppId + ".desktop", metainfo.Root.Element("launchable")!.Value);

        foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
        {
            var png = Path.Combine(Packaging, "icons", "hicolor", $"{size}x{size}", "apps", AppId + ".png");
            Assert.True(File.Exists(png), $"no {size} px icon");
            // A PNG's width and height are the big-endian words at bytes 16 and 20.
            var header = File.ReadAllBytes(png)[16..24];
            // Both numbers must equal the folder's size, so a 48 px image under 64x64 fails.
            Assert.Equal((size, size), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4))));
        }
        Assert.True(File.Exists(Path.Combine(Packaging, "icons", "hicolor", "scalable", "apps", AppId + ".svg")));
    }

    [Fact]
    public void TheWindowIconIsEmbeddedWhereTheWindowLibraryLooks()
    {
        // The stream is null unless a resource has exactly this name.
        using var icon = typeof(LinchpinGame).Assembly.GetManifestResourceStream("Icon.bmp");
        Assert.NotNull(icon);
        // Thirty bytes reach just past the last field read: the width is at 18, the height at 22
        // and the two-byte colour depth at 28.
        var header = new byte[30];
        icon!.ReadExactly(header);
        Assert.Equal("BM", System.Text.Encoding.ASCII.GetString(header, 0, 2));
        Assert.Equal((128, 128, 32), (BitConverter.ToInt32(header, 18), BitConverter.ToInt32(header, 22), (int)BitConverter.ToInt16(header, 28)));
    }
}
