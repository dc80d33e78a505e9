/*
 * Turns each tracker call into one line of text in a list the caller owns, so several instances
 * given the same list leave a single interleaved order of calls. With failPostData set, PostData
 * writes its line and then throws.
 */
using VorleHot;

namespace Client.Tests.Net;

/// <summary>A tracker that writes each call it receives, in order, to a shared journal.</summary>
internal sealed class RecordingTracker(string name, List<string> journal, bool failPostData = false) : ITracker
{
    public void Init() => journal.Add($"{name}.Init");

    public void SetUserID(string id) => journal.Add($"{name}.SetUserID {id}");

    public void PostData(string eventName, string value)
    {
        journal.Add($"{name}.PostData {eventName} {value}");
        // The line is in the journal before the throw, so a test can tell a tracker that was
        // reached and failed from one that was not reached.
        if (failPostData)
        {
            throw new InvalidOperationException($"{name} is broken");
        }
    }

    /// <summary>
    /// Invariant formatting keeps the decimal point, so 4.99f gives "4.99" under any culture.
    /// </summary>
    public void PostRecharge(string eventName, float amount) =>
        journal.Add(FormattableString.Invariant($"{name}.PostRecharge {eventName} {amount}"));

    public void PostScreenView(string name2, string value) => journal.Add($"{name}.PostScreenView {name2} {value}");
}
