using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The figure of a worker, the player's or a helper's: legs, a body with a head and a cap, and
/// arms, posed by an animator through a <see cref="CharacterPose"/>. About 2 units tall, standing
/// on its object's origin and looking along +Z.
/// </summary>
public static class FigureBuilder
{
    /// <summary>The figure's shadow on the floor, metres across and deep.</summary>
    private static readonly Vector2 FigureShadow = new(1.3f, 1.1f);

    /// <summary>The colours of a figure; the materials are named with <see cref="Name"/> in front.</summary>
    public sealed record Looks(string Name, uint Shirt, uint Skin, uint Trousers, uint Cap);

    /// <summary>The parts a pose moves, as made.</summary>
    public sealed record Figure(CharacterPose Pose, SceneObject Body, SceneObject Head);

    public static Figure Build(World world, SceneObject model, Animator animator, Looks looks)
    {
        var leftLeg = Limb(world, "LeftLeg", model, new Vector3(-0.14f, 0.8f, 0f), new Vector3(0.2f, 0.8f, 0.22f), looks.Trousers);
        var rightLeg = Limb(world, "RightLeg", model, new Vector3(0.14f, 0.8f, 0f), new Vector3(0.2f, 0.8f, 0.22f), looks.Trousers);

        var body = world.Create("Body", model);
        body.LocalPosition = new Vector3(0f, 1.2f, 0f);
        body.Add<Renderer>(r =>
        {
            r.Shape = Shape.Capsule;
            r.Size = new Vector3(0.55f, 0.85f, 0.36f);
            r.SharedMaterial = new Material(looks.Name + "Shirt", Color.Hex(looks.Shirt));
        });

        var head = world.Create("Head", body);
        head.LocalPosition = new Vector3(0f, 0.62f, 0f);
        head.Add<Renderer>(r =>
        {
            r.Shape = Shape.Sphere;
            r.Size = new Vector3(0.42f);
            r.SharedMaterial = new Material(looks.Name + "Skin", Color.Hex(looks.Skin));
        });
        var cap = world.Create("Cap", head);
        cap.LocalPosition = new Vector3(0f, 0.16f, 0.04f);
        cap.Add<Renderer>(r =>
        {
            r.Shape = Shape.Cylinder;
            r.Size = new Vector3(0.44f, 0.12f, 0.44f);
            r.SharedMaterial = new Material(looks.Name + "Cap", Color.Hex(looks.Cap));
        });

        var leftArm = Limb(world, "LeftArm", body, new Vector3(-0.36f, 0.3f, 0f), new Vector3(0.15f, 0.62f, 0.15f), looks.Shirt);
        var rightArm = Limb(world, "RightArm", body, new Vector3(0.36f, 0.3f, 0f), new Vector3(0.15f, 0.62f, 0.15f), looks.Shirt);

        FactoryLooks.Shadow(model, FigureShadow.X, FigureShadow.Y);
        return new Figure(Pose(model, animator, body, leftArm, rightArm, leftLeg, rightLeg), body, head);
    }

    /// <summary>The pose of a figure made of <paramref name="body"/> and its limbs, driven by <paramref name="animator"/>.</summary>
    public static CharacterPose Pose(SceneObject model, Animator animator, SceneObject body,
        SceneObject leftArm, SceneObject rightArm, SceneObject leftLeg, SceneObject rightLeg) =>
        model.Add<CharacterPose>(p =>
        {
            p.animator = animator;
            p.body = body;
            p.leftArm = leftArm;
            p.rightArm = rightArm;
            p.leftLeg = leftLeg;
            p.rightLeg = rightLeg;
        });

    /// <summary>A limb turning about <paramref name="pivot"/>, its material named after it.</summary>
    private static SceneObject Limb(World world, string name, SceneObject parent, Vector3 pivot, Vector3 size, uint colour) =>
        Primitives.Limb(world, name, parent, pivot, size, new Material(name, Color.Hex(colour)));
}
