using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Physics;

namespace TabbyDash.Game.Tests.Support;

/// <summary>Small trigger volumes for track tests.</summary>
public static class Triggers
{
    /// <summary>An object at z with a trigger box across the track and a component of type T.</summary>
    public static T Box<T>(float z, float length = 2f, string name = "Trigger") where T : Component, new()
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0f, 0f, z);
        var box = o.AddComponent<BoxCollider3D>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 2f, length);
        return o.AddComponent<T>();
    }

    /// <summary>A solid collider with a body but no cat on it (a stray ball, a glass piece).</summary>
    public static SceneObject Stranger(float z, string tag = SceneObject.UntaggedTag)
    {
        var o = new SceneObject("Stranger") { Tag = tag };
        o.Transform.Position = new Vector3(0f, 0f, z);
        o.AddComponent<Body3D>().IsKinematic = true;
        o.AddComponent<BoxCollider3D>().Size = new Vector3(0.3f);
        return o;
    }
}
