namespace Towline.Headless;

/// <summary>What a script line asks for.</summary>
public enum ScriptVerb
{
    Click,
    List,
    Key,
    Hold,
    Pad,
    Drag,
    ExpectScene,
    Screenshot,
    Send,
    Quit,
}
