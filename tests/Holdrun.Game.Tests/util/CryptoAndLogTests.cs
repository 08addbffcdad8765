/*
 * Checks the hashing and Base64 helpers and the format of progress lines in the log. The helpers
 * return results in several ways at once, through fields, out parameters and returned lengths, so
 * the tests check these against each other.
 */
using System.Text;
using Holdrun.Engine;
using wendalutil;

namespace Holdrun.Game.Tests.Util;

[Collection("World")]
public sealed class CryptoAndLogTests
{
    [Fact]
    public void MD5_gives_upper_case_hex_of_the_last_buffer_only()
    {
        var md5 = new CryptoUtil.MD5();
        md5.update("abc", Encoding.UTF8);
        md5.finalize();
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", md5.hashText);
        Assert.Equal(16, md5.hash.Length);

        // A second update replaces the buffer instead of adding to it: after "a" and then "b" the
        // hash is that of "b", not of "ab".
        md5.update("a", Encoding.UTF8);
        md5.update("b", Encoding.UTF8);
        md5.finalize();
        var onlyB = new CryptoUtil.MD5();
        onlyB.update("b", Encoding.UTF8);
        onlyB.finalize();
        Assert.Equal(onlyB.hashText, md5.hashText);

        // Initialising drops both the digest and the buffer, so finalize has nothing to hash until
        // update is called again, and throws.
        md5.initialize();
        Assert.Null(md5.digest);
        Assert.Throws<InvalidOperationException>(() => md5.finalize());
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("f", "Zg==")]
    [InlineData("fo", "Zm8=")]
    [InlineData("foobar", "Zm9vYmFy")]
    [InlineData("Zoë’", "Wm/Dq+KAmQ==")]
    public void Base64_round_trips_with_padding(string text, string encoded)
    {
        // Both calls return the length of their output. "Zoë’" is 1 + 1 + 2 + 3 = 7 bytes in
        // UTF-8, which makes three groups of four, 12 characters, the last group padded with "==".
        Assert.Equal(encoded.Length, CryptoUtil.BASE64.encrypt(text, out var data, Encoding.UTF8));
        Assert.Equal(encoded, data);
        Assert.Equal(Encoding.UTF8.GetByteCount(text), CryptoUtil.BASE64.decrypt(data, out var bytes));
        Assert.Equal(text, Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void Decoding_text_that_is_not_base64_fails_to_the_caller()
    {
        Assert.Throws<FormatException>(() => CryptoUtil.BASE64.decrypt("not base64!", out _));
    }

    [Fact]
    public void A_progress_line_carries_the_product_name_in_brackets_and_a_space_before_the_text()
    {
        using var world = new World();
        DebugUtil.print("x");
        DebugUtil.print("");
        var lines = world.Log.RecentLines();
        Assert.Equal("[Holdrun] x", lines[^2]);
        // With empty text the separating space must go as well, leaving the bare bracket.
        Assert.Equal("[Holdrun]", lines[^1]);
    }
}
