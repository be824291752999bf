/*
 * Covers who owns a material, how its named values are stored, and what the rendering registry of
 * a World lists and hands out. Objects and components are made through the World, and the tests
 * then read world.Rendering to see which renderers, lights, texts and camera it reports. Material
 * instances may be shared between renderers, so several checks change one and make sure the other
 * did not move.
 */
using System.Numerics;

namespace Gemline.Engine.Tests.Rendering;

public class MaterialAndRegistryTests
{
    /// <summary>
    /// Both renderers point to the same Material instance, and _Mud is set on it so that a copy can
    /// be told from a fresh material.
    /// </summary>
    private static (World, MeshRenderer, MeshRenderer, Material) TwoRenderersSharing()
    {
        var world = new World(1);
        var asset = new Material("Gem/Ruby", ShaderKind.Gem);
        asset.SetFloat("_Mud", 0.5f);
        var a = world.CreateObject("A").AddComponent<MeshRenderer>();
        var b = world.CreateObject("B").AddComponent<MeshRenderer>();
        a.Mesh = b.Mesh = Primitives.Box();
        a.SharedMaterial = b.SharedMaterial = asset;
        return (world, a, b, asset);
    }

    [Fact]
    public void A_renderers_own_material_is_a_copy_made_on_first_access()
    {
        var (_, a, b, asset) = TwoRenderersSharing();
        var own = a.Material;
        Assert.NotSame(asset, own);
        Assert.Same(own, a.Material);
        // The first read of Material puts the copy into the renderer's own slot, so
        // SharedMaterials shows the copy from then on and no longer the asset.
        Assert.Same(own, a.SharedMaterials[0]);
        Assert.Equal(0.5f, own.GetFloat("_Mud"));

        own.SetFloat("_Mud", 0f);
        own.SetColor("_Tint", Color.Red);
        Assert.Equal(0.5f, asset.GetFloat("_Mud"));
        Assert.Same(asset, b.SharedMaterial);
        // _Tint was never set on the asset, so White is the answer for an unset colour and shows
        // that the red went only to the copy.
        Assert.Equal(Color.White, b.SharedMaterial!.GetColor("_Tint"));

        // Putting the shared asset back drops the copy.
        a.SharedMaterial = asset;
        Assert.Same(asset, a.SharedMaterials[0]);
    }

    [Fact]
    public void Named_properties_answer_their_defaults_until_set()
    {
        var m = new Material();
        Assert.Equal(360f, m.GetFloat("_Arc1", 360f));
        // Asking with a default does not store it, so the name still counts as unset.
        Assert.False(m.HasFloat("_Arc1"));
        m.SetFloat("_Arc1", 90f);
        Assert.Equal(90f, m.GetFloat("_Arc1", 360f));
        m.SetColor("_Color", Color.Green);
        // The Color property and the named value _Color are the same storage.
        Assert.Equal(Color.Green, m.Color);
        Assert.Equal(Material.OpaqueQueue, m.RenderQueue);
        m.Transparent = true;
        // The queue follows the Transparent flag here, without being set itself.
        Assert.Equal(Material.TransparentQueue, m.RenderQueue);
        var c = m.Clone();
        c.SetFloat("_Arc1", 10f);
        Assert.Equal(90f, m.GetFloat("_Arc1"));
    }

    [Fact]
    public void Many_named_values_keep_apart_and_a_copy_changes_on_its_own()
    {
        var m = new Material();
        for (int i = 0; i < 9; i++)
        {
            m.SetFloat("_F" + i, i);
            m.SetColor("_C" + i, new Color(i / 10f, 0, 0));
        }
        // Setting a name a second time must replace its value and leave its neighbours alone.
        m.SetFloat("_F3", 30f);
        var c = m.Clone();
        c.SetFloat("_F3", -1f);
        c.SetFloat("_New", 5f);
        c.SetColor("_C8", Color.Blue);
        for (int i = 0; i < 9; i++)
        {
            Assert.Equal(i == 3 ? 30f : i, m.GetFloat("_F" + i));
            Assert.Equal(new Color(i / 10f, 0, 0), m.GetColor("_C" + i));
        }
        Assert.False(m.HasFloat("_New"));
        Assert.Equal(-1f, c.GetFloat("_F3"));
        Assert.Equal(5f, c.GetFloat("_New"));
        Assert.Equal(Color.Blue, c.GetColor("_C8"));
        // The copy has the nine floats it was cloned with plus _New; writing _F3 again adds no
        // entry. The original still has nine colours after _C8 was changed in the copy.
        Assert.Equal(10, c.Floats.Count);
        Assert.Equal(9, m.Colors.Count);
    }

    [Fact]
    public void Renderers_lights_and_texts_are_listed_only_while_enabled_and_alive()
    {
        var (world, a, b, _) = TwoRenderersSharing();
        var reg = world.Rendering;
        Assert.Equal(2, reg.Renderers.Count);
        a.Enabled = false;
        Assert.DoesNotContain(a, reg.Renderers);
        // This switches off the object and not the component, so the registry has to follow both.
        // The renderer must return by itself when the object is active again.
        b.SceneObject.SetActive(false);
        Assert.Empty(reg.Renderers);
        b.SceneObject.SetActive(true);
        a.Enabled = true;
        Assert.Equal(2, reg.Renderers.Count);
        a.SceneObject.Destroy();
        // The list is checked only after a step, once the world has had the chance to carry out
        // the Destroy.
        world.Step();
        Assert.Equal(new[] { b }, reg.Renderers);

        var sun = world.CreateObject("Sun").AddComponent<Light>();
        Assert.Same(sun, reg.Sun);
        sun.Enabled = false;
        // With its only light disabled the registry answers null, so callers have to cope with a
        // world without a sun.
        Assert.Null(reg.Sun);
        var label = world.CreateObject("Label").AddComponent<WorldText>();
        Assert.Contains(label, reg.Texts);
    }

    [Fact]
    public void The_main_camera_comes_from_the_source_then_a_view_camera_then_a_default()
    {
        var world = new World(1);
        var reg = world.Rendering;
        // An empty world still gives a usable pose, so a caller needs no check for a missing
        // camera.
        Assert.Equal(RenderRegistry.DefaultPose, reg.MainCamera());
        var cam = world.CreateObject("Cam");
        cam.Transform.Position = new Vector3(1, 2, 3);
        cam.AddComponent<ViewCamera>().FieldOfView = 40f;
        Assert.Equal(new Vector3(1, 2, 3), reg.MainCamera().Position);
        Assert.Equal(40f, reg.MainCamera().FieldOfView);
        reg.CameraSource = () => new CameraPose(new Vector3(9, 9, 9), Quaternion.Identity, 70f);
        Assert.Equal(70f, reg.MainCamera().FieldOfView);
        // A source that returns null counts as having no answer, and the view camera with its 40
        // degrees is used again.
        reg.CameraSource = () => null;
        Assert.Equal(40f, reg.MainCamera().FieldOfView);
    }

    [Fact]
    public void An_unknown_asset_name_logs_once_and_draws_a_placeholder()
    {
        var assets = new World(1).Rendering.Assets;
        using var cap = Log.Capture();
        var m1 = assets.Material("Gem/Nothing");
        var m2 = assets.Material("Gem/Nothing");
        Assert.Same(m1, m2);
        Assert.NotNull(assets.Mesh("Nope"));
        // Three requests give two errors: one for the material name, which was asked for twice,
        // and one for the mesh name.
        Assert.Equal(2, cap.Errors.Count(l => l.StartsWith("No ", StringComparison.Ordinal)));
        var ruby = new Material("Gem/Ruby");
        assets.Register("Gem/Ruby", ruby);
        Assert.Same(ruby, assets.Material("Gem/Ruby"));
    }
}
