using System.Numerics;
using Tabby.Engine;
using TabbyDash.Cat;
using TabbyDash.Flow.SceneBuilding;

namespace TabbyDash.Game.Tests.Support;

/// <summary>
/// A level-like scene for one test: input, the game's cat rig standing still (no spline) at the origin, the level UI,
/// and whatever the test adds. The cat is moved into triggers by moving its follower.
/// </summary>
public sealed class CatScene : IDisposable
{
    private CatRig? _rig;

    public CatScene(float fat = 50f, Action<Scene>? extra = null)
    {
        Game = new GameFixture(_ =>
        {
            var input = new SceneObject("InputSystem").AddComponent<InputSystem>();
            _rig = CatRig.Build(Vector3.Zero, input, fat, spline: null);
            LevelUi.Build(null, _rig.Cat.Transform);
            extra?.Invoke(Scenes.Active);
        });
    }

    public GameFixture Game { get; }

    internal CatRig Rig => _rig!;

    public CatAnimations Cat => Rig.Animations;

    public FatScale Fat => Rig.FatScale;

    /// <summary>
    /// Puts the follower (and so the cat) at <paramref name="z"/> and runs two frames, so a fixed step (0.02 s, longer
    /// than a frame) updates the contacts.
    /// </summary>
    public void MoveTo(float z, float x = 0f)
    {
        Rig.Follower.Transform.Position = new Vector3(x, 0f, z);
        Game.Frames(2);
    }

    public void Dispose() => Game.Dispose();

    /// <summary>The class the default limits give a fat.</summary>
    public readonly record struct Expected(float Fat)
    {
        public string Name => Fat >= 75f ? "OBESE" : Fat >= 55f ? "FAT" : Fat >= 35f ? "NORMAL" : "THIN";
    }
}
