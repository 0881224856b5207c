using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Game.Rigs;

namespace Towline.Content.TestGround;

/// <summary>Shows the attach guide's hint at the bottom of the test ground's screen, hidden while there is none.</summary>
public sealed class YardHint : Script
{
    public AttachGuide guide = null!;
    public Image chip = null!;
    public Text text = null!;

    /// <summary>Every frame tick, after the guide has read the rigs.</summary>
    protected override void OnLateTick()
    {
        string hint = guide.Hint;
        chip.Enabled = hint.Length > 0;
        if (text.Value != hint) text.Value = hint;
    }
}
