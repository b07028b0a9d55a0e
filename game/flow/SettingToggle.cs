using Tabby.Engine;
using Tabby.Engine.UI;

namespace TabbyDash.Flow;

/// <summary>A button that turns one of the <see cref="GameSettings"/> switches over and says on its label whether it is on.</summary>
public sealed class SettingToggle : Behaviour
{
    internal string key = GameSettings.SoundKey;
    internal string caption = "SOUND";
    internal TextLabel? label;

    /// <summary>Whether the switch is on.</summary>
    public bool IsOn => GameSettings.IsOn(key);

    /// <summary>Turns the switch over; bound to the button.</summary>
    public void Flip()
    {
        GameSettings.Flip(key);
        Show();
    }

    protected override void OnEnabled() => Show();

    private void Show()
    {
        if (label is not null)
        {
            label.Text = IsOn ? caption + ": ON" : caption + ": OFF";
        }
    }
}
