using Towline.Engine.Input;

namespace Towline.Headless;

/// <summary>One timed line of an input script.</summary>
public sealed record ScriptLine(int LineNumber, double At, ScriptVerb Verb, string Argument = "", Key Key = Key.None, double Number = 0, GamepadButton Button = GamepadButton.A, string Target = "");
