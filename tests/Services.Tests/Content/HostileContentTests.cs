/*
 * Feeds broken and malicious input to the content loader, the picture path rule, the SVG sanitizer
 * and the font check, and pins the refusal each must give. HostileContentTests fills a throwaway
 * content folder and loads it through LoadFails, which expects a ContentException and hands back
 * its Problems; single pictures go through ReadInsideOf. The other two classes pass bytes straight
 * to SvgSanitizer.Sanitize or FontCheck.Problem. They also run the game's own art and fonts
 * through them, so a rule made too strict shows up here as well.
 */
using System.Text;
using Services.Content;

namespace Services.Tests.Content;

/// <summary>Content files made to break the loader: refused with a message naming the file, never a crash and never a read outside the content.</summary>
public sealed class HostileContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's files. The two
    /// folders are siblings: a link from root to outside really leaves the content.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("brindlemoor-hostile-content-").FullName;
    private readonly string outside = Directory.CreateTempSubdirectory("brindlemoor-outside-").FullName;

    public void Dispose()
    {
        // The recursive delete removes a directory link itself and does not follow it, so outside
        // is still there for the next call.
        Directory.Delete(root, recursive: true);
        Directory.Delete(outside, recursive: true);
    }

    private string Write(string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Assert.Throws wants exactly ContentException: a parser or IO exception that escapes the
    /// loader fails the test.
    /// </summary>
    private ContentException LoadFails() =>
        Assert.Throws<ContentException>(() => ContentDatabase.Load(root, typeof(HostileContentTests).Assembly));

    /// <summary>
    /// Brackets are balanced, so depth is the only fault; two levels of the YAML would read {a: {a:
    /// 1}}. .NET cannot catch a stack overflow, so a loader that recursed this far would end the
    /// whole test run instead of failing one case.
    /// </summary>
    public static TheoryData<string, string> DeepFiles() => new()
    {
        { "deep.json", string.Concat(Enumerable.Repeat("[", 100_000)) + string.Concat(Enumerable.Repeat("]", 100_000)) },
        { "deep.yaml", string.Concat(Enumerable.Repeat("{a: ", 100_000)) + "1" + string.Concat(Enumerable.Repeat("}", 100_000)) },
    };

    [Theory]
    [MemberData(nameof(DeepFiles))]
    public void A_file_nested_a_hundred_thousand_deep_is_a_problem_naming_it_not_a_stack_overflow(string file, string text)
    {
        Write(file, text);
        var problem = Assert.Single(LoadFails().Problems);
        Assert.Equal(file, problem.File);
        Assert.Contains("deeper than", problem.Message);
    }

    /// <summary>
    /// With PictureFolder the last part of the path is an ordinary file and only its parent is a
    /// link, so a check of the file alone would miss it.
    /// </summary>
    public enum Link { PictureFile, PictureFolder }

    [Theory]
    [InlineData(Link.PictureFile)]
    [InlineData(Link.PictureFolder)]
    public void A_picture_or_folder_linked_out_of_the_content_is_refused(Link link)
    {
        // The target is a proper SVG, so only its location can be the reason for the refusal.
        File.WriteAllText(Path.Combine(outside, "secret.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\"/>");
        Directory.CreateDirectory(Path.Combine(root, "art"));
        if (link == Link.PictureFile) File.CreateSymbolicLink(Path.Combine(root, "art", "secret.svg"), Path.Combine(outside, "secret.svg"));
        else Directory.CreateSymbolicLink(Path.Combine(root, "art", "linked"), outside);
        var picture = link == Link.PictureFile ? "art/secret.svg" : "art/linked/secret.svg";
        Write("looks.yaml", $"- {{ id: look.a, kind: test_look, picture: {picture} }}");

        var problem = Assert.Single(LoadFails().Problems);
        Assert.Contains("leads out of the content folder", problem.Message);
        // The desktop reads the picture through the same rule.
        Assert.Throws<InvalidDataException>(() => ReadInsideOf(Path.Combine(root, picture)));
    }

    /// <summary>
    /// Points the static ContentPaths.Override at root for one read. The finally matters because
    /// the tests here expect a refusal, and a leftover override would send later tests to a deleted
    /// folder.
    /// </summary>
    private byte[] ReadInsideOf(string path)
    {
        var previous = ContentPaths.Override;
        ContentPaths.Override = root;
        try { return ContentPaths.ReadInside(path, "art", 1 << 20); }
        finally { ContentPaths.Override = previous; }
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("device")]
    public async Task A_content_file_or_picture_that_is_a_special_file_is_a_problem_naming_it_without_a_wait(string what)
    {
        Directory.CreateDirectory(Path.Combine(root, "art"));
        var cards = Path.Combine(root, "cards.yaml");
        var picture = Path.Combine(root, "art", "tree.svg");
        // .NET has no call that makes a FIFO, hence the command; waiting for it to exit ensures
        // the pipe exists before the load. Opening a FIFO for reading blocks until a writer comes.
        if (what == "fifo")
            foreach (var path in new[] { cards, picture })
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])!) mkfifo.WaitForExit();
        else
        {
            // Reading /dev/zero never reaches an end, so a loader that reads to the end would fill
            // memory.
            File.CreateSymbolicLink(cards, "/dev/zero");
            File.CreateSymbolicLink(picture, "/dev/zero");
        }
        // A load that blocks cannot be interrupted from here; WaitAsync gives up after 20 seconds,
        // so the test fails instead of hanging.
        var problems = await Task.Run(() => LoadFails().Problems).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Contains(problems, p => p.File == "cards.yaml");
        // The picture is refused before a byte of it is read, however it is asked for.
        var refused = await Task.Run(() => Record.Exception(() => ReadInsideOf(picture))).WaitAsync(TimeSpan.FromSeconds(20));
        // Record.Exception gives null when nothing is thrown, so a read that succeeds fails here
        // too.
        Assert.IsType<InvalidDataException>(refused);
    }

    [Fact]
    public void A_content_file_linked_from_outside_is_not_read()
    {
        File.WriteAllText(Path.Combine(outside, "cards.yaml"), "- { id: card.x, kind: test_card }");
        File.CreateSymbolicLink(Path.Combine(root, "cards.yaml"), Path.Combine(outside, "cards.yaml"));
        var problem = Assert.Single(LoadFails().Problems);
        Assert.Equal("cards.yaml", problem.File);
        Assert.Contains("leads out of the content folder", problem.Message);
    }
}

public sealed class SvgSanitizerTests
{
    /// <summary>
    /// Both prefixes are declared because an undeclared xlink: would make the picture malformed,
    /// and it would be refused before any reference was looked at.
    /// </summary>
    private const string Ns = "xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\"";

    /// <summary>
    /// The name is only a label for error messages; no such file is read.
    /// </summary>
    private static string Clean(string svg) => Encoding.UTF8.GetString(SvgSanitizer.Sanitize(Encoding.UTF8.GetBytes(svg), "art/test.svg"));

    /// <summary>
    /// Each row pairs a drawing with a piece of text that must be gone afterwards. Where the rect
    /// itself carries the bad attribute, only the attribute may go, since the test still looks for
    /// the rect.
    /// </summary>
    public static TheoryData<string, string> Outside() => new()
    {
        { $"<svg {Ns}><image href=\"/etc/passwd\" width=\"10\" height=\"10\"/><rect width=\"1\" height=\"1\"/></svg>", "/etc/passwd" },
        { $"<svg {Ns}><image xlink:href=\"http://127.0.0.1:9/x.png\"/><rect width=\"1\" height=\"1\"/></svg>", "127.0.0.1" },
        { $"<svg {Ns}><use href=\"other.svg#shape\"/><rect width=\"1\" height=\"1\"/></svg>", "other.svg" },
        { $"<svg {Ns}><use xlink:href=\"file:///etc/hosts#a\"/><rect width=\"1\" height=\"1\"/></svg>", "/etc/hosts" },
        { $"<svg {Ns}><rect style=\"fill:url(http://example.invalid/p.svg#g)\" width=\"1\" height=\"1\"/></svg>", "example.invalid" },
        { $"<svg {Ns}><rect fill=\"url('x.svg#g')\" width=\"1\" height=\"1\"/></svg>", "x.svg" },
        { $"<svg {Ns}><style>@import url(http://example.invalid/a.css); rect {{ fill: red }}</style><rect width=\"1\" height=\"1\"/></svg>", "example.invalid" },
        { $"<svg {Ns}><script>fetch('http://example.invalid')</script><rect width=\"1\" height=\"1\"/></svg>", "example.invalid" },
        { $"<svg {Ns}><rect onload=\"alert(1)\" width=\"1\" height=\"1\"/></svg>", "alert" },
        { $"<svg {Ns}><foreignObject><iframe xmlns=\"http://www.w3.org/1999/xhtml\" src=\"http://example.invalid\"/></foreignObject><rect width=\"1\" height=\"1\"/></svg>", "example.invalid" },
    };

    [Theory]
    [MemberData(nameof(Outside))]
    public void A_reference_that_leaves_the_file_is_removed_and_the_drawing_kept(string svg, string outside)
    {
        var clean = Clean(svg);
        Assert.DoesNotContain(outside, clean);
        // This also requires the output to write SVG elements without a namespace prefix.
        Assert.Contains("<rect", clean);
    }

    [Fact]
    public void References_inside_the_file_and_our_own_art_stay_as_they_are()
    {
        // The odd spacing and quote in url( '#c') are deliberate: the reference is still internal
        // and must be recognised as such.
        var clean = Clean($"<svg {Ns}><defs><linearGradient id=\"g\"><stop offset=\"0\"/></linearGradient><clipPath id=\"c\"><rect width=\"2\" height=\"2\"/></clipPath></defs>"
                          + "<use href=\"#c\"/><rect fill=\"url(#g)\" clip-path=\"url( '#c')\" width=\"1\" height=\"1\"/></svg>");
        Assert.Contains("href=\"#c\"", clean);
        Assert.Contains("url(#g)", clean);
        Assert.Contains("clip-path", clean);
    }

    /// <summary>
    /// The DOCTYPE row must be refused outright, not have its entity expanded from the named file.
    /// The last row is well-formed, so depth alone must stop it.
    /// </summary>
    public static TheoryData<string, string> Broken() => new()
    {
        { "", "is empty" },
        { "<svg", "not well-formed" },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\"><g></svg>", "not well-formed" },
        { "<html/>", "not an SVG picture" },
        { "<!DOCTYPE svg [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><svg>&x;</svg>", "not well-formed" },
        { "<svg>" + string.Concat(Enumerable.Repeat("<g>", 100_000)) + string.Concat(Enumerable.Repeat("</g>", 100_000)) + "</svg>", "deeper than" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_picture_fails_naming_its_file(string svg, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => Clean(svg));
        Assert.Contains("art/test.svg", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Every_picture_of_the_game_passes_unchanged_in_what_it_draws()
    {
        var art = Path.Combine(ContentPaths.ContentDir, "art");
        foreach (var file in Directory.EnumerateFiles(art, "*.svg", SearchOption.AllDirectories))
        {
            var clean = Clean(File.ReadAllText(file));
            // Splitting on n occurrences gives n + 1 pieces: "<g><g/>" split on "<g" gives 3, so
            // 2. A prefix also counts longer names, "<line" matching "<linearGradient", but
            // equally in both texts.
            int Count(string text, string what) => text.Split(what).Length - 1;
            var original = File.ReadAllText(file);
            foreach (var element in new[] { "<path", "<rect", "<circle", "<ellipse", "<g", "<line", "<polygon", "<stop" })
                Assert.True(Count(original, element) == Count(clean, element), $"{file}: {element}");
        }
    }
}

public sealed class FontCheckTests
{
    private static byte[] DejaVu() => File.ReadAllBytes(Path.Combine(ContentPaths.ContentDir, "fonts", "DejaVuSans.ttf"));

    [Fact]
    public void The_game_fonts_pass()
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(ContentPaths.ContentDir, "fonts"), "*.ttf"))
            Assert.Null(FontCheck.Problem(File.ReadAllBytes(file)));
    }

    /// <summary>
    /// FontCheck.Problem returns null for a font it accepts and a message otherwise; each kind of
    /// damage is aimed at a different check or a different way to reach it.
    /// </summary>
    public enum Damage { OneByte, Cut, TableOutside, NotAFont, Empty }

    [Theory]
    [InlineData(Damage.OneByte, "checksum")]
    [InlineData(Damage.Cut, "outside the file")]
    [InlineData(Damage.TableOutside, "outside the file")]
    [InlineData(Damage.NotAFont, "not a TrueType")]
    [InlineData(Damage.Empty, "too short")]
    public void A_damaged_font_is_refused_before_native_code_sees_it(Damage damage, string message)
    {
        var font = DejaVu();
        // The flipped byte leaves sizes and offsets intact, so only a checksum can reveal it. The
        // cut keeps the table directory at the front while tables it lists now lie past the end.
        // The offset 0xFFFFFF00 is near the 32-bit limit: adding a length of 0x200 in 32 bits
        // would wrap to 0x100 and seem to lie inside the file.
        font = damage switch
        {
            Damage.OneByte => Flip(font, font.Length / 2),
            Damage.Cut => font[..(font.Length / 3)],
            Damage.TableOutside => SetTableOffset(font, 0xFFFFFF00),
            Damage.NotAFont => Encoding.ASCII.GetBytes("<svg>this is not a font at all</svg>"),
            _ => [],
        };
        Assert.Contains(message, FontCheck.Problem(font));
    }

    private static byte[] Flip(byte[] b, int at)
    {
        var copy = (byte[])b.Clone();
        // XOR with a non-zero value is certain to change the byte, whatever it held.
        copy[at] ^= 0x5A;
        return copy;
    }

    private static byte[] SetTableOffset(byte[] b, uint offset)
    {
        var copy = (byte[])b.Clone();
        // A TrueType file starts with a 12-byte header followed by 16-byte table records of tag,
        // checksum, offset and length, four bytes each and big-endian. Byte 12 + 8 = 20 is
        // therefore the first table's offset.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(12 + 8), offset);
        return copy;
    }
}
