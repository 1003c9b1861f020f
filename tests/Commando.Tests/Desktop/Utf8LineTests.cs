using System.Text;
using Commando.Desktop.Window;
using Commando.Window;

namespace Commando.Tests.Desktop;

/// <summary>The UTF-8 copy of a label's text that the window hands to the native library, kept in one buffer.</summary>
public sealed class Utf8LineTests
{
    private static string Read(Utf8Line line)
    {
        int end = Array.IndexOf(line.Bytes, (byte)0);
        Assert.True(end >= 0, "the bytes are not zero-terminated");
        return Encoding.UTF8.GetString(line.Bytes, 0, end);
    }

    [Fact]
    public void A_changed_text_is_written_over_the_old_one_and_an_unchanged_one_is_left_alone()
    {
        var line = new Utf8Line();
        // A clock that ticks, a figure that shrinks, a long line that makes the buffer grow, text outside ASCII, and back.
        foreach (var text in new[] { "33 : 14", "33 : 13", "9", "", "MISSION 20 \u2022 THE LAST FACTORY ON THE RIVER \u2605", "\u00C9QUIPE \u2192 5", "33 : 12" })
        {
            Assert.True(line.Set(text), $"\"{text}\" was taken for the text already held");
            Assert.Equal(text, Read(line));
            Assert.Equal(text, line.Text);
            var bytes = line.Bytes;
            Assert.False(line.Set(new string(text.AsSpan())), "the same text in another string was written again");
            Assert.Same(bytes, line.Bytes);
            Assert.Equal(text, Read(line));
        }
    }

    [Fact]
    public void The_buffer_is_kept_while_the_texts_fit_in_it()
    {
        var line = new Utf8Line();
        line.Set("GRENADES 10");
        var bytes = line.Bytes;
        for (int n = 0; n <= 10; n++) line.Set("GRENADES " + n);
        Assert.Same(bytes, line.Bytes);
        Assert.Equal("GRENADES 10", Read(line));
    }
}
