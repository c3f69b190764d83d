using Zindrel.Platform.Core;

namespace Zindrel.Platform.UI;

/// <summary>
/// The notices for replay clicks that do nothing: one line for the first click refused for each
/// reason, naming it (cut to a readable length), and at the end one line counting the others. A
/// replay of a million clicks on names no scene has writes two lines, not a million.
/// </summary>
internal sealed class ClickRefusals(Func<EngineLog> log)
{
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);

    /// <param name="reason">Why the click does nothing, the same text for every click of the kind.</param>
    public void Refuse(string name, string reason)
    {
        var count = _counts.GetValueOrDefault(reason) + 1;
        _counts[reason] = count;
        if (count == 1)
            log().Write($"Click on '{DisplayText.Quote(name)}': {reason}; the click is ignored.");
    }

    /// <summary>Logs how many more clicks each reason refused after its first; once.</summary>
    public void Report()
    {
        foreach (var (reason, count) in _counts)
        {
            if (count > 1)
                log().Write($"{count - 1} more clicks were ignored ({reason}).");
        }
        _counts.Clear();
    }
}
