using System.Reflection;
using System.Runtime.CompilerServices;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Chompy.Desktop;

/// <summary>
/// Readies the code the first frame draws with (MonoGame's sprite batch, effects, textures and GL
/// calls, FontStashSharp's text drawing and our own painters) on a worker while the window's GL
/// device opens: each method is prepared, which loads the types it uses and compiles what has no
/// ahead-of-time code (generic methods over our types, for one). Nothing is run, so no GPU state
/// and no MonoGame static is touched; the main thread then draws its first frame without stopping
/// for any of it.
/// </summary>
public static class DrawingWarmUp
{
    // MonoGame's own drawing internals, by name: a later MonoGame without one of them just skips it.
    private static readonly string[] InternalTypes =
    [
        "Microsoft.Xna.Framework.Graphics.SpriteBatcher",
        "Microsoft.Xna.Framework.Graphics.SpriteBatchItem",
        "Microsoft.Xna.Framework.Graphics.Shader",
        "Microsoft.Xna.Framework.Graphics.ShaderProgramCache",
        "Microsoft.Xna.Framework.Graphics.ConstantBuffer",
        "Microsoft.Xna.Framework.Graphics.ConstantBufferCollection",
        "MonoGame.OpenGL.GL",
    ];

    private static readonly Type[] PublicTypes =
    [
        typeof(SpriteBatch), typeof(SpriteEffect), typeof(Effect), typeof(EffectParameter),
        typeof(EffectParameterCollection), typeof(EffectPass), typeof(EffectTechnique),
        typeof(GraphicsResource), typeof(Texture), typeof(Texture2D), typeof(RenderTarget2D),
        typeof(GraphicsDevice), typeof(TextureCollection), typeof(SamplerStateCollection),
        typeof(SamplerState), typeof(BlendState), typeof(DepthStencilState), typeof(RasterizerState),
        typeof(VertexDeclaration), typeof(Viewport),
        typeof(SpriteFontBase), typeof(DynamicSpriteFont), typeof(FontSystem),
        typeof(DrawListPainter), typeof(TextPainter), typeof(ArtTextures), typeof(Letterbox),
    ];

    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Prepares the drawing code; returns how many methods were prepared.</summary>
    public static int Run()
    {
        int prepared = 0;
        var monoGame = typeof(SpriteBatch).Assembly;
        foreach (var name in InternalTypes)
        {
            if (monoGame.GetType(name) is { } type) prepared += PrepareAll(type);
            else Chompy.Engine.Log.Info($"Drawing warm-up: this MonoGame has no {name}");
        }
        foreach (var type in PublicTypes) prepared += PrepareAll(type);

        // The generic methods the painters call, with the type arguments they call them with.
        foreach (var m in typeof(Texture2D).GetMethods(BindingFlags.Instance | BindingFlags.Public))
            if (m.Name == nameof(Texture2D.SetData) && m.IsGenericMethodDefinition)
            {
                prepared += Prepare(m, typeof(byte));
                prepared += Prepare(m, typeof(Color));
            }
        foreach (var m in typeof(GraphicsDevice).GetMethods(BindingFlags.Instance | BindingFlags.Public))
            if (m.Name is nameof(GraphicsDevice.DrawUserPrimitives) or nameof(GraphicsDevice.DrawUserIndexedPrimitives) && m.IsGenericMethodDefinition)
                prepared += Prepare(m, typeof(VertexPositionColorTexture));
        return prepared;
    }

    private static int PrepareAll(Type type)
    {
        if (type.ContainsGenericParameters) return 0;
        int prepared = 0;
        foreach (var m in type.GetMethods(Declared)) prepared += Prepare(m);
        foreach (var c in type.GetConstructors(Declared & ~BindingFlags.Static)) prepared += Prepare(c);
        return prepared;
    }

    private static int Prepare(MethodInfo definition, Type argument)
    {
        MethodInfo method;
        try { method = definition.MakeGenericMethod(argument); }
        catch (ArgumentException) { return 0; } // the argument breaks a constraint of this overload
        return Prepare(method);
    }

    private static int Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or MissingMethodException or BadImageFormatException)
        {
            // A method the runtime cannot ready ahead (a native import, say) is simply readied when first called.
            return 0;
        }
    }
}
