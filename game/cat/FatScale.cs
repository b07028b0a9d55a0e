using Tabby.Engine;
using Tabby.Engine.Logging;
using Tabby.Engine.Rendering;

namespace TabbyDash.Cat;

/// <summary>
/// The cat's fat and what follows from it: the weight class with its name and colour, the walking style, the body's
/// blend shape, the follower's speed penalty and the glass test. The class is evaluated when created, every frame and
/// on request; the blend shape is written only when the fat changes.
/// </summary>
public sealed class FatScale : Behaviour
{
    private static readonly Color FatColour = new(1f, 0.92156863f, 0.015686275f, 1f);

    internal float _minForObese = 75f;
    internal float _minForFat = 55f;
    internal float _minForNormal = 35f;
    internal float _maxFat = 100f;
    internal float _miFat;
    /// <summary>The fat, kept within the lower and upper clamps by the two change operations.</summary>
    public float _currentFat = 100f;
    private string? _nameScale;
    private Color _colorScale = Color.Red;
    internal SkinnedMeshRenderer? _skinnedMeshRenderer;
    internal PlayerAnimator? _playerAnimator;

    private static readonly HostLocal<FatScale> Slot = new();

    /// <summary>The fat scale created last in the current host.</summary>
    public static FatScale? Instance
    {
        get => Slot.Value;
        private set => Slot.Value = value;
    }

    /// <summary>Raised at every evaluation with the class name, the stored fat and the class colour.</summary>
    public event Action<string, float, Color>? OnChangedScaleFat;

    /// <summary>The class name of the last evaluation ("OBESE", "FAT", "NORMAL", "THIN"); null before the first.</summary>
    public string? NameScale => _nameScale;

    /// <summary>The class colour of the last evaluation.</summary>
    public Color ColorScale => _colorScale;

    /// <summary>The fat.</summary>
    public float CurrentFat => _currentFat;

    /// <summary>The lowest fat of the obese class.</summary>
    public float MinForObese => _minForObese;

    /// <summary>Adds <paramref name="fat"/>, clamped to the scale, and reshapes the body. The class follows at the next evaluation.</summary>
    public void IncreasedObesity(float fat) => SetFat(_currentFat + fat);

    /// <summary>Removes <paramref name="slimming"/>, clamped to the scale, and reshapes the body. The class follows at the next evaluation.</summary>
    public void FatDecrease(float slimming) => SetFat(_currentFat - slimming);

    /// <summary>Evaluates the weight class for the current fat now.</summary>
    public void CallCheckNameAndScalle() => CheckChangeNameScaleAndColor(_currentFat);

    /// <summary>The follower's speed penalty: 1 at full fat, 0 at none.</summary>
    public float NegativeSpeedModifier() => _currentFat / _maxFat;

    /// <summary>Whether the cat breaks glass: fat strictly above the obese threshold.</summary>
    public bool IsVeryHeavy() => _currentFat > _minForObese;

    protected override void OnCreated()
    {
        Instance = this;
        CheckChangeNameScaleAndColor(_currentFat);
    }

    protected override void OnFrame() => CheckChangeNameScaleAndColor(_currentFat);

    private void SetFat(float fat)
    {
        _currentFat = Math.Clamp(fat, _miFat, _maxFat);
        Body.SetBlendShapeWeight(0, _currentFat);
    }

    private void CheckChangeNameScaleAndColor(float currentFat)
    {
        if (currentFat >= _minForObese)
        {
            _nameScale = "OBESE";
            _colorScale = Color.Red;
            Log.Info("Obese");
        }
        else if (currentFat >= _minForFat)
        {
            _nameScale = "FAT";
            _colorScale = FatColour;
            Animator.PlayFat();
            Log.Info("Fat");
        }
        else if (currentFat >= _minForNormal)
        {
            _nameScale = "NORMAL";
            _colorScale = Color.Green;
            Animator.PlayNormal();
            Log.Info("Normal");
        }
        else
        {
            _nameScale = "THIN";
            _colorScale = Color.White;
            Animator.PlayThin();
            Log.Info("Thin");
        }
        OnChangedScaleFat?.Invoke(_nameScale, _currentFat, _colorScale);
    }

    private SkinnedMeshRenderer Body =>
        _skinnedMeshRenderer ?? throw new InvalidOperationException($"FatScale on '{Owner.Name}' has no body mesh to reshape.");

    private PlayerAnimator Animator =>
        _playerAnimator ?? throw new InvalidOperationException($"FatScale on '{Owner.Name}' has no PlayerAnimator for the walking style.");
}
