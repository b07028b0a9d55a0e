using TarvikLab.Core;

namespace TarvikLab.Input;

/// <summary>Creates the pointer sources. The caller picks them: <see cref="Init"/> sets up the system click and touch input.</summary>
public class InputInitializer : NSSingleton<InputInitializer>
{
    /// <summary>Creates <see cref="SystemInput"/> and initialises it, then <see cref="InitTouchInput"/>.</summary>
    public void Init()
    {
        SystemInput.I.Init();
        InitTouchInput();
    }

    /// <summary>Creates <see cref="TouchInput"/> and initialises it.</summary>
    public void InitTouchInput() => TouchInput.I.Init();

    /// <summary>Creates <see cref="PCInput"/> and initialises it.</summary>
    public void InitMouseInput() => PCInput.I.Init();

    /// <summary>Overrides the touch source's over-UI flag until the next press begins.</summary>
    public void SetOverUI(bool value) => TouchInput.I.IsOverUI = value;
}
