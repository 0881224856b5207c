namespace Towline.Content.Showroom;

/// <summary>The one-shot sounds the showroom plays on its keys and buttons.</summary>
public enum ShowroomSound
{
    Click,
    Horn,
    Crash,
    Win,
    Fail,
}
