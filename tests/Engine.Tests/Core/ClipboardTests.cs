/*
 * Checks that Clipboard.Text goes through Backend, a getter and setter pair, while one is set, and
 * is held in process otherwise.
 */
namespace Engine.Tests.Core;

/// <summary>The clipboard is in-process unless a window host puts its own behind it.</summary>
public sealed class ClipboardTests : EngineTest
{
    [Fact]
    public void Text_goes_to_the_backend_when_there_is_one_and_stays_in_process_otherwise()
    {
        Clipboard.Text = "copied";
        Assert.Equal("copied", Clipboard.Text);
        string? desk = null;
        try
        {
            Clipboard.Backend = (() => desk ?? "", t => desk = t);
            Clipboard.Text = "to the desktop";

            Assert.Equal("to the desktop", desk);
            Assert.Equal("to the desktop", Clipboard.Text);
        }
        finally
        {
            // The backend is static state, so it is cleared even when an assertion fails.
            Clipboard.Backend = null;
        }

        Clipboard.Text = null!;
        // A null text reads back as an empty string.
        Assert.Equal("", Clipboard.Text);
    }
}
