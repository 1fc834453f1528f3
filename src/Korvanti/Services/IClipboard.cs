namespace Korvanti.Desktop.Services;

/// <summary>The desktop's clipboard.</summary>
internal interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false when it did not take it.</summary>
    bool Set(string text);
}
