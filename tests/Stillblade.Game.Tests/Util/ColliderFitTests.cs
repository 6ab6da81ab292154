/*
 * Checks the helper that fits a BoxCollider around the meshes below an object. Each test poses a
 * root through Posed, hangs cubes under it with Cube, runs the fit and compares the collider's
 * centre and size in the root's local space. AssertPose then confirms that the root's own
 * transform came through the fit unchanged.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Util;

namespace Stillblade.Game.Tests.Util;

public class ColliderFitTests
{
    private readonly HeadlessRunner runner = new(GameScreen.Size, seed: 1);

    [Fact]
    public void FitColliderToChildren_holds_the_origin_and_the_active_meshes_in_the_object_space()
    {
        SceneObject root = Posed(runner.Spawn("Root"));
        // The one cube that counts spans x 1.5 to 2.5. Taking in the origin stretches that to 0 to
        // 2.5, hence centre 1.25 and size 2.5, while the y scale of 2 gives the height.
        Cube(root, new Vector3(2f, 0f, 0f), new Vector3(1f, 2f, 1f));
        Cube(root, new Vector3(-10f, 0f, 0f), Vector3.One).SetActive(false);
        // The object stays active and just its renderer is off, so this covers a different reason
        // for exclusion than the inactive cube above.
        Cube(root, new Vector3(0f, 0f, 10f), Vector3.One).GetComponent<MeshRenderer>()!.Enabled = false;

        BoxCollider collider = A.FitColliderToChildren(root, skinMesh: false);

        Assert.Same(root.GetComponent<BoxCollider>(), collider);
        AssertNear(new Vector3(1.25f, 0f, 0f), collider.Center);
        AssertNear(new Vector3(2.5f, 2f, 1f), collider.Size);
        AssertPose(root);
    }

    [Fact]
    public void FitColliderToChildren_reuses_the_collider_and_without_meshes_shrinks_it_to_the_origin()
    {
        SceneObject root = Posed(runner.Spawn("Root"));
        BoxCollider existing = root.AddComponent<BoxCollider>();
        Cube(root, new Vector3(2f, 0f, 0f), Vector3.One);

        Assert.Same(existing, A.FitColliderToChildren(root, skinMesh: true)); // no skinned meshes here
        Assert.Equal(Vector3.Zero, existing.Center);
        Assert.Equal(Vector3.Zero, existing.Size);
        AssertPose(root);
    }

    /// <summary>
    /// A shifted, turned and doubled pose keeps local and world space apart: a box measured in
    /// world units would miss the expected numbers.
    /// </summary>
    private static SceneObject Posed(SceneObject root)
    {
        root.Transform.Position = new Vector3(5f, 1f, 5f);
        root.Transform.Rotation = Rotations.Euler(0f, 45f, 0f);
        root.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        return root;
    }

    private static void AssertPose(SceneObject root)
    {
        AssertNear(new Vector3(5f, 1f, 5f), root.Transform.Position);
        Assert.Equal(45f, root.Transform.EulerAngles.Y, 1e-3f);
        Assert.Equal(new Vector3(2f, 2f, 2f), root.Transform.LocalScale);
    }

    private static SceneObject Cube(SceneObject parent, Vector3 localPosition, Vector3 localScale)
    {
        var cube = new SceneObject("Cube");
        cube.Transform.SetParent(parent.Transform, keepWorldPose: false);
        cube.Transform.LocalPosition = localPosition;
        cube.Transform.LocalScale = localScale;
        cube.AddComponent<MeshHolder>().Mesh = Primitives.Box;
        cube.AddComponent<MeshRenderer>();
        return cube;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"got {actual}, expected {expected}");
}
