using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests;

/// <summary>What a grown-up does at the gate, read off the screen: the two numbers asked for in words, and the buttons showing digits.</summary>
public static class GateSteps
{
    private static readonly string[] Words = ["one", "two", "three", "four", "five", "six", "seven", "eight", "nine"];

    public static bool IsOpen(HeadlessHost h) => h.Get("ParentGate").ActiveInHierarchy;

    /// <summary>The numbers the instruction asks for, in order ("Tap seven, then three" is 7 and 3).</summary>
    public static (int First, int Second) AskedFor(HeadlessHost h, string gate = "ParentGate")
    {
        var words = h.Get<Chompy.Engine.Text>(gate + "Text").Value;
        var m = System.Text.RegularExpressions.Regex.Match(words, "^Tap ([a-z]+), then ([a-z]+)$");
        Assert.True(m.Success, $"Not an instruction in words: {words}");
        int first = Array.IndexOf(Words, m.Groups[1].Value), second = Array.IndexOf(Words, m.Groups[2].Value);
        Assert.True(first >= 0 && second >= 0, $"Not numbers in words: {words}");
        return (first + 1, second + 1);
    }

    /// <summary>The digits on the six buttons, in reading order.</summary>
    public static int[] Shown(HeadlessHost h, string gate = "ParentGate") =>
        [.. Enumerable.Range(1, ParentGate.ButtonCount).Select(i => int.Parse(h.Get<Chompy.Engine.Text>($"{gate}Digit{i}Label").Value))];

    /// <summary>The name of the button showing <paramref name="digit"/>.</summary>
    public static string ButtonFor(HeadlessHost h, int digit, string gate = "ParentGate")
    {
        int slot = Array.IndexOf(Shown(h, gate), digit);
        Assert.True(slot >= 0, $"No {digit} on the gate.");
        return $"{gate}Digit{slot + 1}";
    }

    /// <summary>
    /// The name of the button showing the first number asked for (or, when <paramref name="right"/>
    /// is false, one showing neither number).
    /// </summary>
    public static string DigitButton(HeadlessHost h, bool right = true, string gate = "ParentGate")
    {
        var (first, second) = AskedFor(h, gate);
        int slot = Array.FindIndex(Shown(h, gate), d => right ? d == first : d != first && d != second);
        Assert.True(slot >= 0, "No such digit on the gate.");
        return $"{gate}Digit{slot + 1}";
    }

    /// <summary>Taps the two numbers in order.</summary>
    public static void Pass(HeadlessHost h, string gate = "ParentGate")
    {
        Assert.True(IsOpenNamed(h, gate), "The gate is not open.");
        var (first, second) = AskedFor(h, gate);
        Assert.True(h.Click(ButtonFor(h, first, gate)));
        Assert.True(IsOpenNamed(h, gate), "The gate closed after the first right digit.");
        Assert.True(h.Click(ButtonFor(h, second, gate)));
    }

    public static bool IsOpenNamed(HeadlessHost h, string gate) => h.Get(gate).ActiveInHierarchy;
}
