using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests;

/// <summary>What a grown-up does at the gate, read off the screen: the number asked for in words, and the buttons showing digits.</summary>
public static class GateSteps
{
    private static readonly string[] Words = ["one", "two", "three", "four", "five", "six", "seven", "eight", "nine"];

    public static bool IsOpen(HeadlessHost h) => h.Get("ParentGate").ActiveInHierarchy;

    /// <summary>The number the instruction asks for ("Tap seven" is 7).</summary>
    public static int AskedFor(HeadlessHost h)
    {
        var words = h.Get<Chompy.Engine.Text>("ParentGateText").Value;
        Assert.StartsWith("Tap ", words);
        int i = Array.IndexOf(Words, words["Tap ".Length..]);
        Assert.True(i >= 0, $"Not a number in words: {words}");
        return i + 1;
    }

    /// <summary>The digits on the three buttons, left to right.</summary>
    public static int[] Shown(HeadlessHost h) =>
        [.. Enumerable.Range(1, 3).Select(i => int.Parse(h.Get<Chompy.Engine.Text>($"ParentGateDigit{i}Label").Value))];

    /// <summary>The name of the button showing the number asked for (or, when <paramref name="right"/> is false, one that does not).</summary>
    public static string DigitButton(HeadlessHost h, bool right = true)
    {
        int asked = AskedFor(h);
        int slot = Array.FindIndex(Shown(h), d => (d == asked) == right);
        Assert.True(slot >= 0, "No such digit on the gate.");
        return $"ParentGateDigit{slot + 1}";
    }

    /// <summary>Taps the right digit.</summary>
    public static void Pass(HeadlessHost h)
    {
        Assert.True(IsOpen(h), "The gate is not open.");
        Assert.True(h.Click(DigitButton(h)));
    }
}
