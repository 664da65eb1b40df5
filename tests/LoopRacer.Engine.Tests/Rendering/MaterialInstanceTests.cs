/*
 * Checks that a renderer can be painted without changing the material it shares with others.
 * Reading `material` or `materials` swaps the renderer's shared material for its own copy, while
 * `sharedMaterial` only looks at what is in the slot, so the tests choose between the two with
 * care. The `Car` helper puts the one `_shared` material on each renderer it makes. The last tests
 * leave renderers aside and check `Material` itself: copying, which colour properties a shader
 * kind declares, and how those multiply into the drawn colour.
 */
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using Xunit;

namespace LoopRacer.Engine.Tests.Rendering;

public sealed class MaterialInstanceTests : IDisposable
{
    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color Blue = new(0, 0, 1, 1);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each starts with its own
    /// host and an unpainted `_shared`, and `Dispose` ends that host afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Material _shared = new(ShaderKind.Lit, "CarBody");

    public void Dispose() => _host.Dispose();

    private MeshRenderer Car(string name)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.sharedMaterial = _shared;
        return r;
    }

    [Fact]
    public void Painting_one_renderer_leaves_the_shared_material_and_other_renderers_alone()
    {
        var a = Car("A");
        var b = Car("B");

        // Reading `material` here makes A's copy, so the colour goes to the copy and not to
        // `_shared`.
        a.material.SetColor("_DiffuseColor", Red);

        Assert.Equal(Red, a.material.GetColor("_DiffuseColor"));
        Assert.Equal(Color.white, _shared.GetColor("_DiffuseColor"));
        // B is read through `sharedMaterial` because reading `material` would give it a copy too;
        // that happens only on the next line, where two distinct instances are wanted.
        Assert.Equal(Color.white, b.sharedMaterial!.GetColor("_DiffuseColor"));
        Assert.NotSame(a.material, b.material);
        Assert.NotSame(_shared, a.material);
    }

    [Fact]
    public void Shared_changes_show_only_where_no_instance_was_made()
    {
        var painted = Car("painted");
        var plain = Car("plain");
        painted.material.SetColor("_DiffuseColor", Red);

        // This must come after the painted car has its instance: the copy no longer follows
        // `_shared`, while the plain car still points at it.
        _shared.SetColor("_DiffuseColor", Blue);

        Assert.Same(_shared, plain.sharedMaterial);
        Assert.Equal(Blue, plain.sharedMaterial!.GetColor("_DiffuseColor"));
        Assert.Equal(Red, painted.material.GetColor("_DiffuseColor"));
    }

    [Fact]
    public void The_instance_is_made_once_and_then_is_the_renderer_s_material()
    {
        var r = Car("car");
        var first = r.material;

        Assert.Same(first, r.material);
        // The instance has replaced the shared material in the slot, so both properties now return
        // the same object.
        Assert.Same(first, r.sharedMaterial);
        Assert.Equal("CarBody (Instance)", first.name);
    }

    [Fact]
    public void A_material_assigned_to_a_renderer_is_copied_before_it_is_painted()
    {
        var template = new Material(ShaderKind.Transparent, "Smoke");
        var r = new GameObject("smoke").AddComponent<MeshRenderer>();
        // Assigning through `material` does not make the template the renderer's own; the next
        // read still copies it, which keeps the template white.
        r.material = template;

        r.material.SetColor("_TintColor", Red);

        Assert.Equal(Color.white, template.GetColor("_TintColor"));
        Assert.Equal(Red, r.material.GetColor("_TintColor"));
    }

    [Fact]
    public void Every_slot_gets_its_own_instance()
    {
        var second = new Material(ShaderKind.Unlit, "Lamp");
        var r = new GameObject("car").AddComponent<MeshRenderer>();
        r.sharedMaterials = [_shared, second];

        var instances = r.materials;
        // The array holds the renderer's own instances, so painting an element paints the slot
        // without assigning the array back.
        instances[1]!.color = Red;

        Assert.Equal(2, instances.Length);
        Assert.NotSame(second, instances[1]);
        Assert.Equal(Color.white, second.color);
        Assert.Same(instances[1], r.sharedMaterials[1]);
    }

    [Fact]
    public void Copy_keeps_name_kind_and_colours_but_changes_independently()
    {
        _shared.SetColor("_DiffuseColor", Red);
        var copy = new Material(_shared);

        copy.SetColor("_DiffuseColor", Blue);

        Assert.Equal("CarBody", copy.name);
        Assert.Equal(ShaderKind.Lit, copy.shaderKind);
        Assert.Equal(Red, _shared.GetColor("_DiffuseColor"));
        Assert.Equal(Blue, copy.GetColor("_DiffuseColor"));
    }

    [Theory]
    [InlineData(ShaderKind.Lit, "_DiffuseColor", true)]
    [InlineData(ShaderKind.Lit, "_TintColor", false)]
    [InlineData(ShaderKind.Transparent, "_TintColor", true)]
    [InlineData(ShaderKind.Additive, "_TintColor", true)]
    [InlineData(ShaderKind.Additive, "_DiffuseColor", false)]
    [InlineData(ShaderKind.Unlit, "_Color", true)]
    [InlineData(ShaderKind.VertexColor, "_EmissionColor", false)]
    public void Kinds_declare_their_colour_properties(ShaderKind kind, string property, bool declared)
    {
        var m = new Material(kind);

        Assert.Equal(declared, m.HasProperty(property));
        // Setting a property the kind does not declare is accepted, and from then on `HasProperty`
        // reports it, as with `_TintColor` on a lit material.
        m.SetColor(property, Red);
        Assert.True(m.HasProperty(property));
    }

    [Fact]
    public void Drawn_colour_multiplies_the_kind_s_colour_properties()
    {
        var rim = new Material(ShaderKind.Lit);
        rim.SetColor("_Color", new Color(0.5f, 0.5f, 0.5f, 1));
        rim.SetColor("_DiffuseColor", new Color(1, 0.5f, 0, 1));
        rim.SetColor("_TintColor", Blue); // not a lit property: ignored when drawing

        // Channel by channel: red 0.5 × 1 = 0.5, green 0.5 × 0.5 = 0.25, blue 0.5 × 0 = 0, alpha 1
        // × 1 = 1. Had the blue tint counted, red and green would be 0.
        Assert.Equal(new Color(0.5f, 0.25f, 0, 1), rim.GetDrawColor());
    }
}
