namespace Tabby.Engine.Rendering;

/// <summary>Extra textures a camera renders for effects that read them.</summary>
[Flags]
public enum DepthTextureMode
{
    /// <summary>No extra texture.</summary>
    None = 0,
    /// <summary>A depth texture.</summary>
    Depth = 1,
    /// <summary>A depth and normals texture.</summary>
    DepthNormals = 2,
    /// <summary>A motion-vector texture.</summary>
    MotionVectors = 4,
}
