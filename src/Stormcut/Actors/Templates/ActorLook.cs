using System.Numerics;

namespace Stormcut.Actors.Templates;

/// <summary>Colours, materials and the model turn that every actor model shares.</summary>
internal static class ActorLook
{
    public static readonly Color Skin = Color.FromHex("#E0AC86");
    public static readonly Color DarkSkin = Color.FromHex("#A8724E");
    public static readonly Color Wood = Color.FromHex("#B07A3E");
    public static readonly Color DarkWood = Color.FromHex("#7A4F22");
    public static readonly Color Metal = Color.FromHex("#5A5F66");
    public static readonly Color DarkMetal = Color.FromHex("#2B2E33");
    public static readonly Color Copper = Color.FromHex("#C8743A");
    public static readonly Color HazardYellow = Color.FromHex("#F2C21B");
    public static readonly Color OilRed = Color.FromHex("#C0282A");
    public static readonly Color Black = Color.FromHex("#1A1A1C");

    /// <summary>The rotation of a model object below its actor: the pieces of a cut are placed to match it.</summary>
    public static Quaternion ModelTurn => EulerMath.FromEuler(CutSequence.ModelTurnX, 0f, 0f);

    /// <summary>A material for parts that a blade can cut: lit, vertex colours, hidden past the cut planes.</summary>
    public static Material Sliceable(string name) => new(ShaderKind.Sliceable, Color.White) { Name = name, DoubleSided = true };

    public static Material Lit(string name) => new(ShaderKind.Lit, Color.White) { Name = name };

    public static Material Glow(string name, Color color) => new(ShaderKind.Additive, color) { Name = name };

    /// <summary>
    /// A mesh modelled upright in the actor's space, re-expressed in the space of a model object turned by
    /// <see cref="ModelTurn"/>, so that it shows upright again there.
    /// </summary>
    public static Mesh ToModelSpace(Mesh upright)
    {
        Quaternion undo = Quaternion.Inverse(ModelTurn);
        var vertices = upright.Vertices;
        var turned = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) turned[i] = Vector3.Transform(vertices[i], undo);
        upright.SetGeometry(turned, upright.Triangles);
        upright.RecalculateNormals();
        upright.RecalculateTangents();
        return upright;
    }

    /// <summary>A child object carrying a model, turned like every cut model is.</summary>
    public static GameObject TurnedModel(string name, Transform parent)
    {
        var model = new GameObject(name, parent);
        model.Transform.LocalRotation = ModelTurn;
        return model;
    }
}
