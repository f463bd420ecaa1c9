/*
 * Holds the fixed texts of the speech bubble as constants, which _2YesNo hands to its SetLine to
 * be shown and, by the same string, looked up in LineVoices. A text changed here without its
 * dictionary key still shows but is no longer spoken.
 */
namespace Chompy.Game;

/// <summary>Every line the Yes/No game writes in its speech bubble, exactly as the child sees it.</summary>
public static class YesNoLines
{
    public const string Reward = "You have won a reward";
    public const string YourTurn = "It's your turn";
    public const string CloseYourEyes = "Close your eyes";
    public const string Ready = "Ok i am ready";
    public const string GiveItToMe = "Give it to me";
    public const string Nooo = "Nooo....!!!";
    public const string Tasty = "Tastyyyyy.....!!!";
    public const string GonnaDie = "I am gonna die...!!!";
    public const string IDidIt = "I did it :)";
    public const string WhyIAlwaysLose = "Why i always lose";
    public const string IAlwaysLose = "I always lose";
    public const string Yippee = "Yippee!! You have to eat this now";
    public const string WhyMe = "Why does it happen to me only";
    public const string IWon = "Yes..!! I won....I won";
}
