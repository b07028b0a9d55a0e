using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace TabbyDash.Art;

/// <summary>
/// Builds the low-poly cat under its visual object: one skinned body (torso, head, muzzle, ears, eyes, nose) whose
/// blend shape 0 rounds the belly and puffs the cheeks, four legs and a three-piece tail hung on pivots, and the
/// <see cref="CatPose"/> that moves them. The cat faces +z and stands on y = 0.
/// </summary>
internal static class CatModel
{
    public const float HipHeight = 0.27f;
    public const float LegX = 0.1f;
    public const float FrontLegZ = 0.17f;
    public const float BackLegZ = -0.2f;

    private static readonly Vector3 TorsoCentre = new(0f, 0.36f, -0.02f);
    private static readonly Vector3 TorsoSize = new(0.34f, 0.3f, 0.62f);
    private static readonly Vector3 HeadCentre = new(0f, 0.57f, 0.31f);
    private static readonly Vector3 HeadSize = new(0.32f, 0.28f, 0.28f);

    /// <summary>The cat's animation states, each entered from any state by the trigger of the same name.</summary>
    public static readonly string[] States = ["Idle", "Walk", "Run", "Swim", "Balance", "DoubleBalance", "Glass", "Ball", "End"];

    /// <summary>The cat's controller: its states, their triggers and the walking-style blend "Walk_B".</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("Cat");
        c.AddParameter("Walk_B", AnimatorParameterType.Float);
        c.AddTriggers(States);
        foreach (var name in States)
        {
            var state = c.AddState(name, name == "End" ? 1.5f : 0.8f, loop: name != "End");
            c.AddAnyStateTransition(state).WhenSet(name);
        }
        c.DefaultState = c.FindState("Idle");
        return c;
    }

    /// <summary>The cat's fur material; its main texture is the skin.</summary>
    public static Material Fur(Texture? skin = null) => new("Standard", "CatFur") { Color = Color.White, MainTexture = skin ?? CatSkins.Paint(CatCoat.Tabby) };

    /// <summary>Builds the cat under <paramref name="visual"/>; answers the body, whose blend shape 0 is the fat.</summary>
    public static SkinnedMeshRenderer Build(Transform visual, Material? fur)
    {
        fur ??= Fur();
        var model = new SceneObject("CatModel", visual);
        var bodyObject = new SceneObject("CatBody", model.Transform);
        var body = bodyObject.AddComponent<SkinnedMeshRenderer>();
        body.Mesh = BodyMesh();
        body.SharedMaterial = fur;
        body.CastsShadow = true;

        var legMesh = LegMesh();
        var legs = new Transform[4];
        ReadOnlySpan<Vector3> hips =
        [
            new(-LegX, HipHeight, FrontLegZ), new(LegX, HipHeight, FrontLegZ),
            new(-LegX, HipHeight, BackLegZ), new(LegX, HipHeight, BackLegZ),
        ];
        for (var i = 0; i < legs.Length; i++)
        {
            var leg = Part("Leg" + i, model.Transform, legMesh, fur);
            leg.Transform.LocalPosition = hips[i];
            legs[i] = leg.Transform;
        }

        var tail = new Transform[3];
        var parent = model.Transform;
        for (var i = 0; i < tail.Length; i++)
        {
            var piece = Part("Tail" + i, parent, TailMesh(i, tail.Length), fur);
            piece.Transform.LocalPosition = i == 0 ? new Vector3(0f, 0.44f, -0.3f) : new Vector3(0f, TailPiece, 0f);
            tail[i] = piece.Transform;
            parent = piece.Transform;
        }

        var pose = visual.Owner.AddComponent<CatPose>();
        pose._model = model.Transform;
        pose._body = body;
        pose._legs = legs;
        pose._tail = tail;
        return body;
    }

    private const float TailPiece = 0.15f;

    /// <summary>Adds the effects the pose runs: sweat off a very fat cat's head and splashes round a swimming one.</summary>
    public static void AddEffects(SceneObject visual)
    {
        var pose = visual.GetComponent<CatPose>() ?? throw new InvalidOperationException($"'{visual.Name}' has no cat model.");
        var sweat = new SceneObject("FatSweat", visual.Transform);
        sweat.Transform.LocalPosition = new Vector3(0f, 0.75f, 0.3f);
        pose._fatSweat = Effects.SweatDrops(sweat, rate: 0f);
        var splash = new SceneObject("Splash", visual.Transform);
        splash.Transform.LocalPosition = new Vector3(0f, 0.2f, 0.1f);
        pose._splash = Effects.Splash(splash);
    }

    /// <summary>Torso, head and face in one mesh, with the "Fat" blend shape.</summary>
    private static Mesh BodyMesh()
    {
        var parts = new MeshParts();
        var torso = parts.Add(MeshBuilder.Sphere(0.5f, 18, 12), Place(TorsoSize, TorsoCentre), uv: v => AlongZ(CatSkins.Torso, v));
        parts.Add(MeshBuilder.Sphere(0.5f, 12, 8), Place(new Vector3(0.22f, 0.24f, 0.24f), new Vector3(0f, 0.47f, 0.2f)), uv: v => AlongZ(CatSkins.Torso, v with { Z = v.Z * 0.3f + 0.35f }));
        var head = parts.Add(MeshBuilder.Sphere(0.5f, 16, 12), Place(HeadSize, HeadCentre), uv: v => AlongZ(CatSkins.Head, v));
        var muzzle = parts.Add(MeshBuilder.Sphere(0.5f, 12, 8), Place(new Vector3(0.16f, 0.1f, 0.1f), HeadCentre + new Vector3(0f, -0.06f, 0.12f)),
            uv: _ => CatSkins.Uv(CatSkins.Head, 0.9f, 0.05f));
        foreach (var side in new[] { -1f, 1f })
        {
            var tilt = Matrix4x4.CreateRotationX(-0.15f) * Matrix4x4.CreateRotationZ(-side * 0.35f);
            var earBase = HeadCentre + new Vector3(side * 0.085f, 0.1f, -0.02f);
            parts.Add(MeshBuilder.Cone(0.07f, 0.15f, 8), tilt * Matrix4x4.CreateTranslation(earBase), uv: _ => CatSkins.Uv(CatSkins.Head, 0.4f, 1f));
            parts.Add(MeshBuilder.Cone(0.045f, 0.1f, 6), Matrix4x4.CreateScale(1f, 1f, 0.4f) * tilt * Matrix4x4.CreateTranslation(earBase + new Vector3(0f, 0.01f, 0.03f)),
                Palette.InnerEar, _ => CatSkins.White);
            var eye = HeadCentre + new Vector3(side * 0.072f, 0.02f, 0.125f);
            parts.Add(MeshBuilder.Sphere(0.036f, 10, 8), Matrix4x4.CreateTranslation(eye), Palette.Iris, _ => CatSkins.White);
            parts.Add(MeshBuilder.Sphere(0.024f, 8, 6), Matrix4x4.CreateScale(0.6f, 1f, 1f) * Matrix4x4.CreateTranslation(eye + new Vector3(0f, 0f, 0.018f)), Palette.Pupil, _ => CatSkins.White);
            parts.Add(MeshBuilder.Sphere(0.008f, 6, 4), Matrix4x4.CreateTranslation(eye + new Vector3(side * -0.008f, 0.014f, 0.034f)), Color.White, _ => CatSkins.White);
        }
        parts.Add(MeshBuilder.Sphere(0.5f, 8, 6), Place(new Vector3(0.045f, 0.03f, 0.03f), HeadCentre + new Vector3(0f, -0.02f, 0.17f)), Palette.Nose, _ => CatSkins.White);
        var mesh = parts.Build("CatBody");
        mesh.AddBlendShape("Fat", FatDeltas(parts, mesh.VertexCount, torso, head, muzzle));
        return mesh;
    }

    /// <summary>
    /// At full weight the torso is about 80 % wider and its belly hangs towards the ground, and the cheeks and muzzle
    /// swell sideways.
    /// </summary>
    private static Vector3[] FatDeltas(MeshParts parts, int count, (int Start, int End) torso, (int Start, int End) head, (int Start, int End) muzzle)
    {
        var deltas = new Vector3[count];
        for (var i = torso.Start; i < torso.End; i++)
        {
            var d = parts.Vertex(i) - TorsoCentre;
            var below = d.Y < 0f;
            deltas[i] = new Vector3(d.X * 0.8f, d.Y * (below ? 0.55f : 0.25f) - (below ? 0.02f : 0f), d.Z * 0.12f);
        }
        for (var i = head.Start; i < head.End; i++)
        {
            var d = parts.Vertex(i) - HeadCentre;
            // Cheeks: the lower sides of the face.
            var cheek = Math.Clamp(-d.Y / (HeadSize.Y * 0.5f) + 0.7f, 0f, 1f) * Math.Clamp(d.Z / (HeadSize.Z * 0.5f) + 0.9f, 0f, 1f);
            deltas[i] = new Vector3(d.X * 0.7f * cheek, -0.025f * cheek, 0f);
        }
        for (var i = muzzle.Start; i < muzzle.End; i++)
        {
            var d = parts.Vertex(i) - (HeadCentre + new Vector3(0f, -0.06f, 0.12f));
            deltas[i] = new Vector3(d.X * 0.5f, d.Y * 0.2f, 0f);
        }
        return deltas;
    }

    /// <summary>A leg hanging from its pivot at the hip, with a paw at the bottom.</summary>
    private static Mesh LegMesh()
    {
        var parts = new MeshParts();
        const float length = 0.24f;
        parts.Add(MeshBuilder.Capsule(0.048f, length, 8, 4), Matrix4x4.CreateTranslation(0f, -length / 2f + 0.02f, 0f),
            uv: v => CatSkins.Uv(CatSkins.Legs, (v.Y + length / 2f) / length, 0.55f + 0.45f * Around(v.X, -v.Z)));
        parts.Add(MeshBuilder.Sphere(0.5f, 10, 6), Place(new Vector3(0.1f, 0.06f, 0.12f), new Vector3(0f, -length + 0.01f, 0.02f)),
            uv: _ => CatSkins.Uv(CatSkins.Legs, 0.05f, 0.6f));
        return parts.Build("CatLeg");
    }

    /// <summary>Piece <paramref name="index"/> of <paramref name="count"/> of the tail, growing from its pivot along +y, thinner towards the tip.</summary>
    private static Mesh TailMesh(int index, int count)
    {
        var parts = new MeshParts();
        var radius = 0.04f - index * 0.006f;
        var length = TailPiece + radius * 2f;
        parts.Add(MeshBuilder.Capsule(radius, length, 8, 4), Matrix4x4.CreateTranslation(0f, TailPiece / 2f, 0f),
            uv: v => CatSkins.Uv(CatSkins.Tail, (index + (v.Y + length / 2f) / length) / count, Around(v.X, v.Z)));
        return parts.Build("CatTail" + index);
    }

    private static SceneObject Part(string name, Transform parent, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.CastsShadow = true;
        return o;
    }

    private static Matrix4x4 Place(Vector3 scale, Vector3 at) => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(at);

    /// <summary>Texture coordinates for a unit sphere lying along z: along its length, and round it from the belly.</summary>
    private static Vector2 AlongZ((float From, float To) zone, Vector3 v) => CatSkins.Uv(zone, v.Z + 0.5f, Around(v.X, v.Y));

    /// <summary>0 straight down (the belly), 1 straight up (the back), the same on both sides.</summary>
    private static float Around(float x, float y) => MathF.Abs(MathF.Atan2(x, -y)) / MathF.PI;
}
