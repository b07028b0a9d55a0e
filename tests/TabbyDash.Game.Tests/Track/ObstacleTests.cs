/*
 * Checks the track sections that react when the cat enters, stays and leaves: plain and draining
 * obstacles, glass that may break, and the collector of glass pieces. The tests build a CatScene
 * with a section around z 10, move the cat along the track and read its fat, animation, sweat and
 * physics bodies. Some give the cat a second collider with AddNose, because a section must tell
 * the first entry from a later one while it is occupied. Time matters in the drain and glass
 * tests, so they wait just short of or just past a step.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Physics;
using Tabby.Engine.Randomness;
using TabbyDash.Cat;
using TabbyDash.Flow;
using TabbyDash.Flow.SceneBuilding;
using TabbyDash.Game.Tests.Support;
using TabbyDash.Track;

namespace TabbyDash.Game.Tests.Track;

public sealed class ObstacleTests
{
    /// <summary>
    /// Runs the base entry first and then starts the drain, but only for a collider whose object
    /// carries CatAnimations; a stray collider gets no further than the base.
    /// </summary>
    private sealed class DrainingSection : Obstacle
    {
        protected override void OnTriggerEntered(Collider3D other)
        {
            base.OnTriggerEntered(other);
            if (other.GetComponent<CatAnimations>() is not null)
            {
                StartDrain();
            }
        }
    }

    // A section of another kind that runs the drain as a routine of its own.
    private sealed class RoutineDrainingSection : Obstacle
    {
        protected override void OnTriggerEntered(Collider3D other)
        {
            base.OnTriggerEntered(other);
            if (other.GetComponent<CatAnimations>() is not null)
            {
                // Started directly as a routine instead of through StartDrain, so the test also
                // shows that leaving ends a drain the section began this way.
                StartRoutine(DecreaseFatCo());
            }
        }
    }

    /// <summary>A second, small collider on the cat a metre ahead of its body, so it enters a section first.</summary>
    private static void AddNose(CatScene scene)
    {
        // Sits on the cat's own object, so both colliders lead a section to the same cat
        // components. It reaches from 0.9 to 1.1 ahead of the cat's origin.
        var nose = scene.Rig.Cat.AddComponent<BoxCollider3D>();
        nose.Size = new Vector3(0.2f);
        nose.Center = new Vector3(0f, 0f, 1f);
    }

    /// <summary>
    /// Each step takes 4 and the first falls on entry. A stay of 2.5 seconds has steps at 0, 1 and
    /// 2, so 60 falls to 48; 0.5 has one step and ends at 56; 1.01 just catches the second and ends
    /// at 52.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3, false)]
    [InlineData(0.5f, 1, false)]
    [InlineData(1.01f, 2, false)]
    [InlineData(2.5f, 3, true)]
    [InlineData(0.5f, 1, true)]
    public void The_drain_steps_at_once_then_every_second_until_the_cat_leaves(float stay, int steps, bool asRoutine)
    {
        using var scene = new CatScene(60f, _ =>
        {
            if (asRoutine)
            {
                Triggers.Box<RoutineDrainingSection>(10f);
            }
            else
            {
                Triggers.Box<DrainingSection>(10f);
            }
        });
        scene.MoveTo(10f);
        // Read after MoveTo has brought the cat in, so the stay is counted from the entry and not
        // from the start of the scene.
        var entered = scene.Game.Host.Time.Elapsed;
        scene.Game.Host.RunUntil(() => scene.Game.Host.Time.Elapsed - entered >= stay);
        scene.MoveTo(20f);
        // Three more seconds would show further steps if the drain outlived the cat's leaving.
        scene.Game.Seconds(3f);

        Assert.Equal(60f - 4f * steps, scene.Fat.CurrentFat);
    }

    [Fact]
    public void Inside_the_cat_cannot_steer_and_sweats_and_leaving_walks_on_with_steering()
    {
        using var scene = new CatScene(60f, _ => Triggers.Box<Obstacle>(10f));
        // The finger drags 10 to the right and is never lifted, so steering input is still there
        // during the stay and after it. Without it an unchanged x would prove nothing.
        scene.Game.Input.TouchDown(1, 0, new Vector2(100, 500)).TouchMove(2, 0, new Vector2(110, 500));
        scene.Game.Frames(2);
        scene.MoveTo(10f);
        // Puts the cat in a state other than Walk, so that the Walk seen after leaving must come
        // from the section.
        scene.Cat.ChangeStateAnimation(CatAnimation.Swim);
        var x = scene.Rig.Cat.Transform.LocalPosition.X;

        scene.Game.Frames(10);
        Assert.Equal(x, scene.Rig.Cat.Transform.LocalPosition.X);
        Assert.True(scene.Rig.Sweats.Owner.ActiveSelf);
        Assert.Equal(60f, scene.Fat.CurrentFat); // a plain obstacle drains nothing

        scene.MoveTo(20f);
        Assert.Equal(CatAnimation.Walk, scene.Cat.CurrentState);
        Assert.False(scene.Rig.Sweats.Owner.ActiveSelf);
        scene.Game.Frames(2);
        // The same drag moves the cat again once steering is back.
        Assert.True(scene.Rig.Cat.Transform.LocalPosition.X > x);
    }

    [Fact]
    public void Glass_under_a_heavy_cat_breaks_a_second_after_the_first_of_its_colliders_steps_on()
    {
        using var scene = new CatScene(80f, _ => TrackPieces.Glass(null!, new Vector3(0f, 0f, 10f), Quaternion.Identity, 4f, TabbyDash.Levels.LevelSizes.Default, 4, 6));
        AddNose(scene);
        var window = SceneQuery.Find<GlassWindow>();
        scene.Game.Frames(1);

        // With the cat at 7.6 the nose is centred at 8.6, the place the body reaches in the next
        // move.
        scene.MoveTo(7.6f); // the nose steps on
        scene.Game.Seconds(0.5f);
        scene.MoveTo(8.6f); // the body follows half a second later
        Assert.All(window._pieceGlass, p => Assert.True(p.GetComponent<Body3D>()!.IsKinematic));
        scene.Game.Seconds(0.6f);

        // By now at least 1.1 seconds have passed since the nose stepped on, but only about 0.6
        // since the body did. A countdown started or restarted by the body would leave the pieces
        // kinematic here.
        Assert.All(window._pieceGlass, p => Assert.False(p.GetComponent<Body3D>()!.IsKinematic));
    }

    [Fact]
    public void A_second_entry_into_an_occupied_section_does_not_stop_or_sweat_again()
    {
        // The section spans z 8.5 to 11.5. At 8 the nose is inside at 9; at 9 the body is inside
        // too.
        using var scene = new CatScene(60f, _ => Triggers.Box<Obstacle>(10f, length: 3f));
        // A second collider on the cat, a metre ahead, enters first; the body's own enters while occupied.
        AddNose(scene);
        scene.MoveTo(8f);
        Assert.True(scene.Rig.Sweats.Owner.ActiveSelf);
        // Takes back the effects of the first entry by hand, so a repeat on the second entry would
        // show as sweat coming back.
        scene.Cat.StopSweatsParticle();
        scene.Rig.Movement.IsMove = true;

        scene.MoveTo(9f);

        Assert.False(scene.Rig.Sweats.Owner.ActiveSelf);
    }

    [Fact]
    public void A_second_entry_into_an_occupied_draining_section_drains_beside_the_first_and_leaving_ends_both()
    {
        using var scene = new CatScene(60f, _ => Triggers.Box<SingleAbyseCollision>(10f, length: 3f));
        AddNose(scene);

        scene.MoveTo(8f); // the nose enters: steering off, sweat, Balance and a drain
        Assert.Equal(56f, scene.Fat.CurrentFat);
        scene.MoveTo(9f); // the body enters the occupied section: only the section's own part, so a second drain
        Assert.Equal(52f, scene.Fat.CurrentFat);
        Assert.Equal(CatAnimation.Balance, scene.Cat.CurrentState);
        // Both drains take their next step in this time: 52 - 2 * 4 = 44.
        scene.Game.Seconds(1.1f);
        Assert.Equal(44f, scene.Fat.CurrentFat);

        scene.MoveTo(14f);
        // Two seconds are enough for another step of either drain, so an unchanged 44 shows that
        // both have ended.
        scene.Game.Seconds(2f);
        Assert.Equal(44f, scene.Fat.CurrentFat);
        Assert.Equal(CatAnimation.Walk, scene.Cat.CurrentState);
        Assert.False(scene.Rig.Sweats.Owner.ActiveSelf);
        scene.Game.AssertNoErrors();
    }

    /// <summary>
    /// The limit itself holds: 75 does not break the glass, 75.5 does.
    /// </summary>
    [Theory]
    [InlineData(75f, false)]
    [InlineData(75.5f, true)]
    public void Glass_breaks_only_under_a_cat_strictly_above_obese(float fat, bool breaks)
    {
        using var scene = new CatScene(fat, _ => TrackPieces.Glass(null!, new Vector3(0f, 0f, 10f), Quaternion.Identity, 4f, TabbyDash.Levels.LevelSizes.Default, 4, 6));
        var window = SceneQuery.Find<GlassWindow>();
        var lose = SceneQuery.Find<LoseUI>();
        scene.Game.Frames(1);

        scene.MoveTo(8.6f);
        Assert.Equal(CatAnimation.Glass, scene.Cat.CurrentState);
        scene.Game.Seconds(0.85f);
        // Nothing gives way before the second is out, whatever the weight.
        Assert.All(window._pieceGlass, p => Assert.True(p.GetComponent<Body3D>()!.IsKinematic));
        // The cat's body is kinematic while the glass holds; it is let go together with the pieces
        // when the glass breaks.
        Assert.True(scene.Rig.Body.IsKinematic);
        Assert.False(lose.Owner.ActiveSelf);
        // Brings the wait to 1.1 seconds, just past the moment of decision.
        scene.Game.Seconds(0.25f);

        Assert.All(window._pieceGlass, p => Assert.True(p.ActiveSelf));
        Assert.False(SceneQuery.Find<GlassDetection>()._wholeGlass!.ActiveSelf); // the pieces stand in for the pane
        // The pieces show in both cases; only under a heavy cat do they stop being kinematic and
        // fall.
        Assert.All(window._pieceGlass, p => Assert.Equal(!breaks, p.GetComponent<Body3D>()!.IsKinematic));
        Assert.Equal(breaks, lose.Owner.ActiveSelf);
        Assert.Equal(!breaks, scene.Rig.Body.IsKinematic);
        scene.Game.AssertNoErrors();
    }

    [Fact]
    public void The_glass_stretch_walks_the_cat_carefully_once_and_walks_it_on_when_it_leaves()
    {
        using var scene = new CatScene(10f, _ =>
        {
            var stretch = Triggers.Box<GlassDetection>(10f, length: 3f);
            stretch._glassParentOne = new SceneObject("Shards");
            stretch._glassParentOne.SetActive(false);
            stretch._wholeGlass = new SceneObject("Whole");
        });
        AddNose(scene);
        var glass = SceneQuery.Find<GlassDetection>();

        scene.MoveTo(8f); // the nose enters: careful steps, the shards show
        Assert.Equal(CatAnimation.Glass, scene.Cat.CurrentState);
        Assert.True(glass._glassParentOne!.ActiveSelf);
        // Hidden by hand so that a second run of the entry would show them again.
        glass._glassParentOne.SetActive(false);
        scene.MoveTo(9f); // the body enters the stretch the cat is already on: nothing again
        Assert.False(glass._glassParentOne.ActiveSelf);

        scene.MoveTo(14f);
        Assert.Equal(CatAnimation.Walk, scene.Cat.CurrentState);
        Assert.True(glass._wholeGlass!.ActiveSelf); // only the scene's binding hides the intact pane
        glass.DeactivateWholeGlass();
        Assert.False(glass._wholeGlass.ActiveSelf);
    }

    [Fact]
    public void Glass_pieces_show_ten_per_frame_after_an_end_of_frame_wait()
    {
        SceneObject[] pieces = [];
        using var scene = new CatScene(10f, _ =>
        {
            var window = Triggers.Box<GlassWindow>(10f);
            // 25 is not a multiple of ten, so the last batch is a short one of 5.
            pieces = new SceneObject[25];
            for (var i = 0; i < pieces.Length; i++)
            {
                pieces[i] = new SceneObject("Piece" + i);
                pieces[i].SetActive(false);
            }
            window._pieceGlass = pieces;
        });
        // Placed directly, not with MoveTo, which runs frames of its own; the batches would then
        // appear before the counting starts.
        scene.Rig.Follower.Transform.Position = new Vector3(0f, 0f, 10f);
        var shown = new List<int>();
        // The condition doubles as a recorder: each check notes how many pieces are active, and
        // the run stops at 25 or at the limit of 20.
        scene.Game.Host.RunUntil(() =>
        {
            shown.Add(pieces.Count(p => p.ActiveSelf));
            return shown[^1] == 25;
        }, 20);

        // The checks before the first batch are dropped, since only the growth from there on is
        // under test.
        var counts = shown.SkipWhile(n => n == 0).ToList();
        Assert.Equal([10, 20, 25], counts);
    }

    [Fact]
    public void The_glass_pieces_come_in_an_order_the_game_seed_repeats()
    {
        string Order(int seed)
        {
            // Seeded before the scene is built, so everything random in it draws from the same
            // start.
            GameRandom.Seed(seed);
            using var scene = new CatScene(10f, _ =>
            {
                var window = Triggers.Box<GlassWindow>(10f);
                window._pieceGlass = Enumerable.Range(0, 24).Select(i => new SceneObject("Piece" + i)).ToArray();
            });
            scene.MoveTo(10f);
            // The shuffle reorders the window's own array, so the names in array order give the
            // order of the pieces.
            return string.Join(' ', SceneQuery.Find<GlassWindow>()._pieceGlass.Select(p => p.Name));
        }

        var first = Order(7);
        Assert.Equal(first, Order(7));
        // With 24 pieces, two different shuffles agreeing by chance is practically impossible.
        Assert.NotEqual(first, Order(8));
    }

    [Fact]
    public void The_collector_removes_glass_pieces_and_lets_anything_else_through()
    {
        using var scene = new CatScene(10f, _ => Triggers.Box<GlassCollector>(10f));
        // The two strangers differ only in their tag, so the tag must be what decides; the cat is
        // then moved in as a third case.
        var piece = Triggers.Stranger(10f, GlassCollector.PieceTag);
        var other = Triggers.Stranger(10f);
        scene.MoveTo(10f);

        Assert.False(piece.IsAlive());
        Assert.True(other.IsAlive());
        Assert.True(scene.Rig.Cat.IsAlive());
    }
}
