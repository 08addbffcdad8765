namespace Holdrun.Engine.Ui;

/// <summary>
/// A component that can hold the keyboard focus (a text input). The event system gives it the
/// frame's typed characters while it is focused and takes the focus away when the pointer goes
/// down anywhere else, or when the element stops being usable.
/// </summary>
public interface IUiFocusHandler
{
    /// <summary>The component now has the focus.</summary>
    void OnFocusGained();

    /// <summary>The component lost the focus.</summary>
    void OnFocusLost();

    /// <summary>One typed character; backspace comes as '\b' and Enter as '\n'.</summary>
    void OnTextTyped(char c);

    /// <summary>Text from the clipboard.</summary>
    void OnPaste(string text);
}
