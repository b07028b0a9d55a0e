using Tabby.Ads;
using Tabby.Engine;
using Tabby.Engine.Randomness;
using Tabby.Engine.Rendering;
using Tabby.Engine.Storage;
using TabbyDash.Cat;
using TabbyDash.Flow;
using TabbyDash.Track;

namespace TabbyDash.Bots;

/// <summary>
/// Plays one level scene headless with a bot, from its first frame to the finish line or the first fall, and notes
/// what the level report needs. Adverts are off: they belong to the menus, which the report does not play.
/// Deterministic for a seed.
/// </summary>
public static class LevelRunner
{
    private const double Step = 1.0 / 60.0;
    private const int MaxFrames = 60 * 300;

    // The states a section puts the cat in; entering one counts a section crossed.
    private static readonly CatAnimation[] SectionStates =
        [CatAnimation.Idle, CatAnimation.Run, CatAnimation.Swim, CatAnimation.Balance, CatAnimation.DoubleBalance, CatAnimation.Glass, CatAnimation.Ball];

    /// <summary>Plays level scene <paramref name="level"/> of <paramref name="scenes"/> with a bot steering as <paramref name="steering"/> says.</summary>
    public static LevelRun Play(SceneCatalog scenes, int level, BotSteering steering, int seed)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        GameRandom.Seed(seed);
        Adverts.Configure(new DisabledAdvertProvider());
        var store = new KeyValueStore();
        store.WriteInt(LevelProgress.LevelKey, level);
        store.WriteInt(LevelProgress.SceneIndexKey, level);
        var bot = new Autopilot(steering, seed);
        using var host = new GameHost(new GameHostOptions { Clock = new StepClock(Step), Scenes = scenes, Store = store, Input = bot });
        host.Start(level);

        var cat = Find<CatAnimations>() ?? throw new InvalidOperationException($"Level scene {level} has no cat.");
        var fat = cat.GetComponent<FatScale>()!;
        var lose = Find<LoseUI>();
        var items = new List<(CollectableItem Item, SceneObject Model)>();
        foreach (var root in Scenes.Active.RootObjects)
        {
            foreach (var item in root.GetComponentsInChildren<CollectableItem>(includeInactive: true))
            {
                if (item.GetComponentInChildren<Animator>(includeInactive: true) is { } model)
                {
                    items.Add((item, model.Owner));
                }
            }
        }

        var distance = new List<float>();
        var fats = new List<float>();
        int fish = 0, bottles = 0, sections = 0;
        float low = fat.CurrentFat, high = fat.CurrentFat;
        var state = cat.CurrentState;
        var won = false;
        var fell = false;
        for (var frame = 0; frame < MaxFrames && !won && !fell; frame++)
        {
            host.RunFrame();
            if (frame < 2)
            {
                continue; // the level's screens settle in its first frames
            }
            for (var i = items.Count - 1; i >= 0; i--)
            {
                var (item, model) = items[i];
                if (!item.IsAlive() || !model.ActiveSelf)
                {
                    if (item.isObesityFood)
                    {
                        fish++;
                    }
                    else
                    {
                        bottles++;
                    }
                    items.RemoveAt(i);
                }
            }
            if (cat.CurrentState != state)
            {
                state = cat.CurrentState;
                sections += Array.IndexOf(SectionStates, state) >= 0 ? 1 : 0;
            }
            low = MathF.Min(low, fat.CurrentFat);
            high = MathF.Max(high, fat.CurrentFat);
            if (cat.Transform.Parent is not null && frame % 6 == 0)
            {
                // The track runs along +z, and the level file places everything by z: the chart's distance is z.
                distance.Add(cat.Transform.Position.Z);
                fats.Add(fat.CurrentFat);
            }
            won = state == CatAnimation.End;
            fell = lose is not null && lose.Owner.ActiveSelf;
        }
        return new LevelRun(level, Scenes.ActiveName, won, (float)host.Time.Elapsed, fish, bottles, low, high, sections, fell ? 1 : 0, distance, fats);
    }

    private static T? Find<T>() where T : Component
    {
        foreach (var root in Scenes.Active.RootObjects)
        {
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
