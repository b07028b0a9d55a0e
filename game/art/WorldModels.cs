using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace TabbyDash.Art;

/// <summary>
/// The track's models, built from primitives: sections (pool, beams over a void, walkways, glass), items, the ball,
/// cars, the finish arch and its scale. Positions are local to the given parent unless a name says otherwise.
/// </summary>
internal static class WorldModels
{
    /// <summary>A box of <paramref name="size"/> at world <paramref name="position"/>.</summary>
    public static SceneObject Box(string name, Transform? parent, Vector3 position, Vector3 size, Color colour)
    {
        var o = Part(name, parent, MeshBuilder.Box(size), colour, Vector3.Zero);
        o.Transform.Position = position;
        return o;
    }

    /// <summary>The garden far below the track, in world space, <paramref name="size"/> across.</summary>
    public static SceneObject Ground(Transform parent, Vector3 position, Vector3 size)
    {
        var ground = Box("Ground", parent, position, size, Color.White);
        var material = ground.GetComponent<MeshRenderer>()!.SharedMaterial!;
        material.MainTexture = Textures.Lawn();
        material.MainTextureScale = new Vector2(size.X / 6f, size.Z / 6f);
        return ground;
    }

    /// <summary>A swimming pool filling its section: tiled walls and bed, and a rippling surface a little below the track.</summary>
    public static void Water(Transform parent, Vector3 size)
    {
        const float depth = 0.9f;
        var tiles = new Material("Standard", "PoolTiles") { Color = Color.White, MainTexture = Textures.PoolTiles(), MainTextureScale = new Vector2(size.X, 1f) };
        var basin = new MeshParts();
        var coping = new MeshParts();
        basin.Add(MeshBuilder.Box(new Vector3(size.X, 0.1f, size.Z)), Matrix4x4.CreateTranslation(0f, -depth, 0f));
        foreach (var side in new[] { -1f, 1f })
        {
            basin.Add(MeshBuilder.Box(new Vector3(0.14f, depth, size.Z)), Matrix4x4.CreateTranslation(side * (size.X / 2f - 0.07f), -depth / 2f, 0f));
            coping.Add(MeshBuilder.Box(new Vector3(0.24f, 0.06f, size.Z)), Matrix4x4.CreateTranslation(side * size.X / 2f, 0.01f, 0f), Palette.Tile);
        }
        Part("Basin", parent, basin.Build("Basin"), tiles, Vector3.Zero);
        Merged("Coping", parent, coping);
        var surface = Part("Water", parent, MeshBuilder.Box(new Vector3(size.X - 0.2f, 0.04f, size.Z)), Palette.Water, new Vector3(0f, -0.14f, 0f), transparent: true);
        var material = surface.GetComponent<MeshRenderer>()!.SharedMaterial!;
        material.MainTexture = Textures.Ripples();
        material.MainTextureScale = new Vector2(size.X / 2f, size.Z / 2f);
        surface.AddComponent<SurfaceDrift>();
    }

    /// <summary>A wooden beam along the section at <paramref name="x"/>, its top at <paramref name="top"/>.</summary>
    public static void Beam(Transform parent, float x, float length, float top = 0f)
    {
        var beam = new MeshParts();
        beam.Add(MeshBuilder.Box(new Vector3(0.16f, 0.16f, length)), Matrix4x4.CreateTranslation(x, top - 0.08f, 0f), Palette.Wood);
        foreach (var end in new[] { -1f, 1f })
        {
            beam.Add(MeshBuilder.Box(new Vector3(0.2f, 1.2f, 0.2f)), Matrix4x4.CreateTranslation(x, top - 0.7f, end * (length / 2f - 0.1f)), Palette.Wood);
        }
        Merged("Beam", parent, beam, shadow: true);
    }

    /// <summary>
    /// A drop into darkness under an opening of <paramref name="size"/> (x by z): walls that fade from the track's
    /// underside to black, and a black floor far down.
    /// </summary>
    public static void Void(Transform parent, Vector3 size)
    {
        const float depth = 5f;
        var parts = new MeshParts();
        var hx = size.X / 2f;
        var hz = size.Z / 2f;
        Wall(parts, new Vector3(-hx, 0f, -hz), new Vector3(-hx, 0f, hz), Vector3.UnitX, depth);
        Wall(parts, new Vector3(hx, 0f, hz), new Vector3(hx, 0f, -hz), -Vector3.UnitX, depth);
        Wall(parts, new Vector3(hx, 0f, -hz), new Vector3(-hx, 0f, -hz), Vector3.UnitZ, depth);
        Wall(parts, new Vector3(-hx, 0f, hz), new Vector3(hx, 0f, hz), -Vector3.UnitZ, depth);
        parts.Add(MeshBuilder.Box(new Vector3(size.X, 0.1f, size.Z)), Matrix4x4.CreateTranslation(0f, -depth, 0f), Palette.Void);
        var o = new SceneObject("Void", parent);
        o.AddComponent<MeshFilter>().Mesh = parts.Build("Void");
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material("Unlit", "Void") { Color = Color.White };
    }

    /// <summary>A moving walkway between rails: a belt of chevrons pointing the way it runs, which the escalator component it answers scrolls.</summary>
    public static Track.EscalatorAnimation Walkway(Transform parent, Vector3 size, bool backward, float scrollPerSecond)
    {
        var belt = Part("Belt", parent, MeshBuilder.Box(size), Color.White, new Vector3(0f, -size.Y / 2f, 0f));
        var material = belt.GetComponent<MeshRenderer>()!.SharedMaterial!;
        material.MainTexture = Textures.Belt(towardsLowerV: !backward);
        material.MainTextureScale = new Vector2(1f, size.Z / 2f);
        var scroll = belt.AddComponent<Track.EscalatorAnimation>();
        // Texture v grows towards -z on the belt's top, so a rising offset moves the chevrons towards +z.
        scroll._escalatorSpeed = backward ? -scrollPerSecond : scrollPerSecond;
        var rails = new MeshParts();
        foreach (var side in new[] { -1f, 1f })
        {
            rails.Add(MeshBuilder.Box(new Vector3(0.08f, 0.45f, size.Z)), Matrix4x4.CreateTranslation(side * (size.X / 2f + 0.02f), 0.3f, 0f), Palette.Metal);
            rails.Add(MeshBuilder.Box(new Vector3(0.16f, 0.12f, size.Z)), Matrix4x4.CreateTranslation(side * (size.X / 2f + 0.02f), 0.06f, 0f), Palette.Belt);
        }
        Merged("Rails", parent, rails);
        return scroll;
    }

    public static void FishModel(Transform parent) => Prop("FishModel", parent, "Fish", static () =>
    {
        var parts = new MeshParts();
        parts.Add(MeshBuilder.Sphere(0.5f, 14, 10), Matrix4x4.CreateScale(0.14f, 0.24f, 0.5f), Palette.FishBody);
        parts.Add(MeshBuilder.Sphere(0.5f, 10, 8), Matrix4x4.CreateScale(0.12f, 0.15f, 0.38f) * Matrix4x4.CreateTranslation(0f, -0.04f, 0.02f), Palette.FishBelly);
        parts.Add(MeshBuilder.Cone(0.14f, 0.22f, 6), Matrix4x4.CreateScale(0.4f, 1f, 1f) * Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, -0.3f), Palette.FishFin);
        parts.Add(MeshBuilder.Cone(0.06f, 0.12f, 4), Matrix4x4.CreateScale(0.3f, 1f, 1.4f) * Matrix4x4.CreateTranslation(0f, 0.12f, -0.02f), Palette.FishFin);
        foreach (var side in new[] { -1f, 1f })
        {
            parts.Add(MeshBuilder.Sphere(0.032f, 8, 6), Matrix4x4.CreateTranslation(side * 0.06f, 0.04f, 0.15f), Palette.Eye);
        }
        return parts.Build("Fish");
    });

    public static void BottleModel(Transform parent, float scale)
    {
        Prop("BottleCap", parent, "BottleCap" + scale, () =>
        {
            var parts = new MeshParts();
            parts.Add(MeshBuilder.Cylinder(0.145f * scale, 0.16f * scale, 12), Matrix4x4.CreateTranslation(0f, -0.02f * scale, 0f), Palette.Label);
            parts.Add(MeshBuilder.Cylinder(0.068f * scale, 0.07f * scale, 10), Matrix4x4.CreateTranslation(0f, 0.44f * scale, 0f), Palette.Cap);
            return parts.Build("BottleCap");
        });
        Prop("BottleGlass", parent, "BottleGlass" + scale, () =>
        {
            var parts = new MeshParts();
            parts.Add(MeshBuilder.Cylinder(0.14f * scale, 0.5f * scale, 12), Matrix4x4.Identity, Palette.Bottle);
            parts.Add(MeshBuilder.Sphere(0.14f * scale, 12, 6), Matrix4x4.CreateTranslation(0f, 0.25f * scale, 0f), Palette.Bottle);
            parts.Add(MeshBuilder.Cylinder(0.06f * scale, 0.12f * scale, 10), Matrix4x4.CreateTranslation(0f, 0.36f * scale, 0f), Palette.Bottle);
            return parts.Build("BottleGlass");
        }, clear: true);
    }

    public static void BallModel(Transform parent, float radius) => Prop("BallModel", parent, "Ball" + radius, () =>
    {
        var parts = new MeshParts();
        parts.Add(MeshBuilder.Sphere(radius, 18, 12), Matrix4x4.Identity, Palette.Ball);
        parts.Add(MeshBuilder.Cylinder(radius * 1.01f, radius * 0.3f, 18), Matrix4x4.Identity, Palette.BallStripe);
        parts.Add(MeshBuilder.Cylinder(radius * 1.01f, radius * 0.3f, 18), Matrix4x4.CreateRotationX(MathF.PI / 2f), Color.White);
        return parts.Build("Ball");
    });

    /// <summary>A mat across the track where the ball is left behind.</summary>
    public static void DropMat(Transform parent, float halfWidth) =>
        Part("DropMat", parent, MeshBuilder.Box(new Vector3(halfWidth * 2f, 0.02f, 0.4f)), Palette.Good, new Vector3(0f, -0.49f, 0f));

    public static SceneObject GlassPane(Transform parent, Vector3 size)
    {
        var pane = Part("WholeGlass", parent, MeshBuilder.Box(size), Palette.Glass, new Vector3(0f, -size.Y / 2f, 0f), transparent: true);
        // A frame round the pane, so it reads as a floor of glass over the drop.
        var frame = new MeshParts();
        foreach (var side in new[] { -1f, 1f })
        {
            frame.Add(MeshBuilder.Box(new Vector3(0.1f, 0.12f, size.Z)), Matrix4x4.CreateTranslation(side * size.X / 2f, -0.06f, 0f), Palette.Metal);
            frame.Add(MeshBuilder.Box(new Vector3(size.X, 0.12f, 0.1f)), Matrix4x4.CreateTranslation(0f, -0.06f, side * size.Z / 2f), Palette.Metal);
        }
        Merged("Frame", parent, frame);
        return pane;
    }

    public static void Cracks(Transform parent, float width, float length)
    {
        var cracks = new MeshParts();
        for (var i = 0; i < 7; i++)
        {
            var place = Matrix4x4.CreateRotationY((i - 3) * 23f * MathF.PI / 180f)
                * Matrix4x4.CreateTranslation(-width / 2f + width * (i + 0.5f) / 7f, 0.01f, ((i * 37) % 5 - 2) * length * 0.1f);
            cracks.Add(MeshBuilder.Box(new Vector3(0.02f, 0.01f, length * (0.15f + 0.05f * (i % 3)))), place, new Color(1f, 1f, 1f, 0.85f));
        }
        Merged("Cracks", parent, cracks, clear: true);
    }

    /// <summary>One piece of a breaking pane: an irregular splinter (one of a few shapes) filling about <paramref name="size"/>.</summary>
    public static void GlassPiece(Transform parent, Vector3 size, int index)
    {
        var shard = Part("Shard", parent, Splinter(size, index % 3), Palette.Glass, Vector3.Zero, transparent: true);
        shard.Transform.LocalEulerAngles = new Vector3(0f, (index * 53) % 360, 0f);
    }

    /// <summary>The road a car drives along: from world <paramref name="start"/> <paramref name="distance"/> along world x, with a dashed centre line and a car's length to spare at each end.</summary>
    public static void Road(Transform parent, Vector3 start, float distance)
    {
        var length = MathF.Abs(distance) + 3f;
        var centre = start + new Vector3(distance / 2f, -0.04f, 0f);
        var road = Box("Road", parent, centre, new Vector3(length, 0.08f, 2.4f), Palette.Belt);
        var marks = new MeshParts();
        var dashes = (int)(length / 1.2f);
        for (var i = 0; i < dashes; i++)
        {
            marks.Add(MeshBuilder.Box(new Vector3(0.6f, 0.01f, 0.1f)), Matrix4x4.CreateTranslation(-length / 2f + (i + 0.5f) * length / dashes, 0.045f, 0f), Palette.Finish);
        }
        foreach (var side in new[] { -1f, 1f })
        {
            marks.Add(MeshBuilder.Box(new Vector3(length, 0.14f, 0.12f)), Matrix4x4.CreateTranslation(0f, 0.03f, side * 1.26f), Palette.Curb);
            // Piers down to the garden, as under the track's own deck.
            marks.Add(MeshBuilder.Box(new Vector3(0.5f, 6f, 1.6f)), Matrix4x4.CreateTranslation(side * (length / 2f - 0.6f), -3f, 0f), Palette.Curb);
        }
        Merged("RoadMarks", road.Transform, marks);
    }

    /// <summary>A cheerful body colour for a car, the same for the same place in every run.</summary>
    public static Color CarPaint(Vector3 position)
    {
        ReadOnlySpan<Color> paints = [Palette.CarBody, Palette.FinishPost, Palette.BallStripe, Palette.Good, Palette.Dress];
        return paints[(int)(Noise.Hash((int)MathF.Floor(position.X), (int)MathF.Floor(position.Z)) * paints.Length)];
    }

    /// <summary>A small car in <paramref name="body"/> paint; answers its four wheels.</summary>
    public static SceneObject[] CarModel(Transform parent, Color body)
    {
        Prop("CarBody", parent, "Car" + body, () =>
        {
            var parts = new MeshParts();
            parts.Add(MeshBuilder.Box(new Vector3(1.2f, 0.45f, 2.3f)), Matrix4x4.CreateTranslation(0f, 0.5f, 0f), body);
            parts.Add(MeshBuilder.Box(new Vector3(1.16f, 0.1f, 0.7f)), Matrix4x4.CreateTranslation(0f, 0.76f, 0.75f), body);
            parts.Add(MeshBuilder.Box(new Vector3(1.04f, 0.45f, 1.15f)), Matrix4x4.CreateTranslation(0f, 0.95f, -0.15f), body);
            parts.Add(MeshBuilder.Box(new Vector3(0.94f, 0.34f, 0.04f)), Matrix4x4.CreateTranslation(0f, 0.97f, 0.44f), Palette.CarWindow);
            parts.Add(MeshBuilder.Box(new Vector3(0.94f, 0.3f, 0.04f)), Matrix4x4.CreateTranslation(0f, 0.97f, -0.74f), Palette.CarWindow);
            foreach (var side in new[] { -1f, 1f })
            {
                parts.Add(MeshBuilder.Box(new Vector3(0.04f, 0.3f, 0.95f)), Matrix4x4.CreateTranslation(side * 0.52f, 0.97f, -0.15f), Palette.CarWindow);
                parts.Add(MeshBuilder.Sphere(0.08f, 8, 6), Matrix4x4.CreateTranslation(side * 0.4f, 0.55f, 1.15f), new Color(1f, 0.97f, 0.8f));
                parts.Add(MeshBuilder.Box(new Vector3(0.2f, 0.1f, 0.04f)), Matrix4x4.CreateTranslation(side * 0.42f, 0.58f, -1.15f), Palette.Bad);
            }
            foreach (var end in new[] { -1f, 1f })
            {
                parts.Add(MeshBuilder.Box(new Vector3(1.24f, 0.12f, 0.12f)), Matrix4x4.CreateTranslation(0f, 0.32f, end * 1.16f), Palette.Metal);
            }
            return parts.Build("Car");
        });
        var wheels = new SceneObject[4];
        for (var i = 0; i < 4; i++)
        {
            var wheel = new SceneObject("Wheel" + i, parent);
            wheel.Transform.LocalPosition = new Vector3(i < 2 ? -0.58f : 0.58f, 0.3f, (i & 1) == 0 ? -0.75f : 0.75f);
            Prop("WheelModel", wheel.Transform, "Wheel", static () =>
            {
                var parts = new MeshParts();
                var side = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
                parts.Add(MeshBuilder.Cylinder(0.3f, 0.22f, 14), side, Palette.Tyre);
                parts.Add(MeshBuilder.Cylinder(0.15f, 0.24f, 8), side, Palette.Metal);
                parts.Add(MeshBuilder.Box(new Vector3(0.25f, 0.05f, 0.26f)), Matrix4x4.Identity, Palette.Tyre);
                return parts.Build("Wheel");
            }, shadow: false);
            wheels[i] = wheel;
        }
        return wheels;
    }

    /// <summary>The finish: striped posts with balloons, a chequered banner and a chequered line on the ground.</summary>
    public static void FinishArch(Transform parent, float halfWidth)
    {
        var posts = new MeshParts();
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (halfWidth + 0.12f);
            for (var i = 0; i < 6; i++)
            {
                posts.Add(MeshBuilder.Cylinder(0.12f, 0.45f, 10), Matrix4x4.CreateTranslation(x, 0.225f + i * 0.45f, 0f), i % 2 == 0 ? Palette.FinishPost : Palette.Finish);
            }
            for (var i = 0; i < 3; i++)
            {
                var colour = i switch { 0 => Palette.FinishPost, 1 => Palette.BallStripe, _ => Palette.Overalls };
                posts.Add(MeshBuilder.Sphere(0.2f, 12, 8), Matrix4x4.CreateScale(1f, 1.2f, 1f) * Matrix4x4.CreateTranslation(x + (i - 1) * 0.22f * side, 3f + (i % 2) * 0.2f, 0f), colour);
            }
        }
        Merged("Posts", parent, posts, shadow: true);
        var banner = Part("Banner", parent, MeshBuilder.Box(new Vector3(halfWidth * 2f + 0.3f, 0.5f, 0.08f)), Color.White, new Vector3(0f, 2.5f, 0f));
        // A box's side faces run u up their height, so the banner's sixteen checks go along v.
        banner.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = Textures.Checks(2, 16);
        Shadowed(banner);
        var line = Part("Line", parent, MeshBuilder.Box(new Vector3(halfWidth * 2f, 0.02f, 0.5f)), Color.White, new Vector3(0f, 0.01f, 0f));
        line.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = Textures.Checks(16, 2);
    }

    /// <summary>
    /// The scale at the finish: a platform, a column and a dial facing back down the track, with coloured marks from
    /// thin (green) to obese (red). <paramref name="pointer"/> turns about its local x axis to sweep across the dial.
    /// </summary>
    public static SceneObject Scale(Transform parent, Vector3 localPosition, out SceneObject pointer)
    {
        var scale = new SceneObject("Scale", parent);
        scale.Transform.LocalPosition = localPosition;
        var stand = new MeshParts();
        stand.Add(MeshBuilder.Box(new Vector3(0.9f, 0.16f, 0.9f)), Matrix4x4.CreateTranslation(0f, 0.08f, 0f), Palette.Metal);
        stand.Add(MeshBuilder.Cylinder(0.06f, 1.2f, 8), Matrix4x4.CreateTranslation(0f, 0.8f, 0f), Palette.Metal);
        Merged("Stand", scale.Transform, stand, shadow: true);
        var dial = new SceneObject("Dial", scale.Transform);
        dial.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        // The pointer swings about its local x, so the dial is turned to make that axis point back down the track (−z),
        // towards the camera: the face, its marks and the needle lie on the dial's +x side.
        dial.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var face = Part("Face", dial.Transform, MeshBuilder.Cylinder(0.45f, 0.06f, 24), Color.White, Vector3.Zero);
        face.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Shadowed(face);
        var rim = new MeshParts();
        rim.Add(MeshBuilder.Cylinder(0.48f, 0.05f, 24), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(-0.02f, 0f, 0f), Palette.FinishPost);
        for (var i = 0; i < 7; i++)
        {
            var angle = (i - 3) * 0.45f;
            var colour = Color.Lerp(Palette.Good, Palette.Bad, i / 6f);
            rim.Add(MeshBuilder.Box(new Vector3(0.02f, 0.1f, 0.05f)), Matrix4x4.CreateRotationX(angle) * Matrix4x4.CreateTranslation(0.035f, 0.34f * MathF.Cos(angle), 0.34f * MathF.Sin(angle)), colour);
        }
        Merged("Rim", dial.Transform, rim);
        pointer = new SceneObject("Pointer", dial.Transform);
        pointer.Transform.LocalPosition = new Vector3(0.05f, 0f, 0f);
        Part("Needle", pointer.Transform, MeshBuilder.Box(new Vector3(0.02f, 0.34f, 0.035f)), Palette.Bad, new Vector3(0f, 0.15f, 0f));
        Part("Hub", pointer.Transform, MeshBuilder.Sphere(0.04f, 8, 6), Palette.Eye, Vector3.Zero);
        return scale;
    }

    /// <summary>Pieces joined into one mesh of their own, drawn with the shared vertex-coloured material: one draw for all of them.</summary>
    internal static SceneObject Merged(string name, Transform parent, MeshParts parts, bool clear = false, bool shadow = false)
    {
        var cache = ModelCache.Current;
        var o = Part(name, parent, parts.Build(name), clear ? cache.Clear : cache.Solid, Vector3.Zero);
        o.GetComponent<MeshRenderer>()!.CastsShadow = shadow;
        return o;
    }

    /// <summary>A shared prop mesh (built once per host) drawn under <paramref name="parent"/> with the shared prop material.</summary>
    internal static SceneObject Prop(string name, Transform parent, string key, Func<Mesh> build, bool clear = false, bool shadow = true)
    {
        var cache = ModelCache.Current;
        var o = Part(name, parent, cache.Get(key, build), clear ? cache.Clear : cache.Solid, Vector3.Zero);
        o.GetComponent<MeshRenderer>()!.CastsShadow = shadow;
        return o;
    }

    /// <summary>One drawn part with a material of its own colour.</summary>
    internal static SceneObject Part(string name, Transform? parent, Mesh mesh, Color colour, Vector3 localPosition, bool transparent = false)
    {
        var material = new Material("Standard", name) { Color = colour };
        if (transparent || colour.A < 1f)
        {
            material.RenderMode = RenderMode.Transparent;
        }
        return Part(name, parent, mesh, material, localPosition);
    }

    internal static SceneObject Part(string name, Transform? parent, Mesh mesh, Material material, Vector3 localPosition)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }

    internal static SceneObject Shadowed(SceneObject part)
    {
        part.GetComponent<MeshRenderer>()!.CastsShadow = true;
        return part;
    }

    /// <summary>A wall from <paramref name="a"/> to <paramref name="b"/> at the top, <paramref name="depth"/> deep, facing <paramref name="inward"/>, darkening downwards.</summary>
    private static void Wall(MeshParts parts, Vector3 a, Vector3 b, Vector3 inward, float depth)
    {
        var down = new Vector3(0f, -depth, 0f);
        var bands = new[] { 0f, 0.15f, 0.45f, 1f };
        for (var i = 0; i + 1 < bands.Length; i++)
        {
            var quad = Quad(a + down * bands[i], b + down * bands[i], b + down * bands[i + 1], a + down * bands[i + 1], inward,
                Color.Lerp(Palette.VoidTop, Palette.Void, MathF.Sqrt(bands[i])), Color.Lerp(Palette.VoidTop, Palette.Void, MathF.Sqrt(bands[i + 1])));
            parts.Add(quad, Matrix4x4.Identity);
        }
    }

    /// <summary>A quad a-b-c-d facing <paramref name="normal"/>; a and b take <paramref name="top"/>, c and d <paramref name="bottom"/>.</summary>
    private static Mesh Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color top, Color bottom)
    {
        var front = Vector3.Dot(Vector3.Cross(b - a, c - a), normal) > 0f;
        return new Mesh("Quad")
        {
            Vertices = [a, b, c, d],
            Normals = [normal, normal, normal, normal],
            Colors = [top, top, bottom, bottom],
            Uvs = [Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY],
            Triangles = front ? [0, 1, 2, 0, 2, 3] : [0, 2, 1, 0, 3, 2],
        };
    }

    /// <summary>A flat splinter: a jagged polygon (one of three shapes) extruded to <paramref name="size"/>'s height.</summary>
    private static Mesh Splinter(Vector3 size, int shape)
    {
        ReadOnlySpan<Vector2> outline = shape switch
        {
            0 => [new(-0.5f, -0.45f), new(0.45f, -0.5f), new(0.2f, 0.1f), new(0.5f, 0.5f), new(-0.35f, 0.4f)],
            1 => [new(-0.45f, -0.5f), new(0.5f, -0.2f), new(0.3f, 0.5f), new(-0.1f, 0.2f), new(-0.5f, 0.45f)],
            _ => [new(-0.5f, 0f), new(0f, -0.5f), new(0.5f, -0.3f), new(0.4f, 0.45f), new(-0.2f, 0.5f)],
        };
        var n = outline.Length;
        var half = size.Y / 2f;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var (y, ny) in new[] { (half, 1f), (-half, -1f) })
        {
            var start = vertices.Count;
            for (var i = 0; i < n; i++)
            {
                vertices.Add(new Vector3(outline[i].X * size.X, y, outline[i].Y * size.Z));
                normals.Add(new Vector3(0f, ny, 0f));
            }
            for (var i = 1; i + 1 < n; i++)
            {
                // Top faces up, bottom faces down: (b − a) × (c − a) along the face's normal.
                var up = Vector3.Cross(vertices[start + i] - vertices[start], vertices[start + i + 1] - vertices[start]).Y * ny > 0f;
                triangles.AddRange(up ? [start, start + i, start + i + 1] : [start, start + i + 1, start + i]);
            }
        }
        for (var i = 0; i < n; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % n];
            var a = new Vector3(p.X * size.X, half, p.Y * size.Z);
            var b = new Vector3(q.X * size.X, half, q.Y * size.Z);
            var side = Vector3.Normalize(Vector3.Cross(b - a, Vector3.UnitY));
            if (Vector3.Dot(side, ((a + b) / 2f) with { Y = 0f }) < 0f)
            {
                side = -side;
            }
            var quad = Quad(a, b, b - new Vector3(0f, size.Y, 0f), a - new Vector3(0f, size.Y, 0f), side, Color.White, Color.White);
            var start = vertices.Count;
            vertices.AddRange(quad.Vertices);
            normals.AddRange(quad.Normals);
            foreach (var t in quad.Triangles)
            {
                triangles.Add(start + t);
            }
        }
        return new Mesh("Splinter") { Vertices = vertices.ToArray(), Normals = normals.ToArray(), Triangles = triangles.ToArray() };
    }
}
