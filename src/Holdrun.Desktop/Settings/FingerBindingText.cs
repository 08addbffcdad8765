namespace Holdrun.Desktop.Settings;

/// <summary>The text form of a finger binding as settings.json keeps it: a kind and a name, "key:Space", "mouse:Left", "pad:A".</summary>
internal static class FingerBindingText
{
    /// <summary>True for "key:", "mouse:" or "pad:" followed by a name of letters and digits.</summary>
    public static bool IsWellFormed(string text)
    {
        var colon = text.IndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return false;
        var kind = text[..colon];
        if (kind is not ("key" or "mouse" or "pad")) return false;
        foreach (var c in text.AsSpan(colon + 1))
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return text.Length - colon - 1 <= 32;
    }
}
