using Larkspur.Engine.Core;
using Larkspur.Engine.UI;

namespace Larkspur.FrontEnd;

/// <summary>Types its text into a text box one character at a time, as a typewriter would.</summary>
public sealed class AutoTyper : Component
{
    public const float LetterSeconds = 0.04f;

    public UiText? textBox;
    public string text = "";

    protected override void OnCreate()
    {
        var instruction = text;
        if (text != "") text = "";
        StartSequence(Typer(instruction, textBox));
    }

    public IEnumerator<Wait> Typer(string instruction, UiText? textBox)
    {
        yield return Wait.Seconds(LetterSeconds);
        foreach (var letter in instruction)
        {
            if (textBox != null) textBox.Text += letter;
            yield return Wait.Seconds(LetterSeconds);
        }
    }
}
