namespace Zindrel.Platform.Storage;

/// <summary>One stored preference: a 32-bit integer, or a string when <see cref="Text"/> is set.</summary>
internal readonly struct PreferenceValue
{
    private PreferenceValue(int number, string? text)
    {
        Number = number;
        Text = text;
    }

    public int Number { get; }

    /// <summary>The string value, or null when this is an integer.</summary>
    public string? Text { get; }

    public bool IsText => Text is not null;

    public static PreferenceValue Of(int number) => new(number, null);

    public static PreferenceValue Of(string text) => new(0, text);

    public bool SameAs(PreferenceValue other) =>
        Text is null
            ? other.Text is null && Number == other.Number
            : string.Equals(Text, other.Text, StringComparison.Ordinal);

    public object Boxed => Text ?? (object)Number;
}
