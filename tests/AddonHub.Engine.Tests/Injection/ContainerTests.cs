/*
 * Checks how DiContainer binds, resolves and injects services, scene components and instantiated
 * templates. Two tests start a whole scene through TestWorld, so that an installer component does
 * the binding and the engine the injecting. The others use a container of their own, with nothing
 * bound but what the test binds, and reach refusals that a started scene would hide. WithScene and
 * WithPrefab have to come before Start, which builds the scene from them. xUnit creates the class
 * anew for each test, so no bindings carry over.
 */
using AddonHub.Engine.Injection;
using AddonHub.Engine.Tests.Support;

namespace AddonHub.Engine.Tests.Injection;

public sealed class ContainerTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_installer_binds_before_injection_and_every_component_gets_its_fields_and_methods()
    {
        // Screen is inactive and comes after the installer, so the test also shows that an object
        // that is not active still gets its fields filled.
        world.WithScene("""
            { "objects": [
              { "name": "Composition", "components": [ { "type": "FixtureInstaller", "holder": "/Services" } ] },
              { "name": "Services", "components": [ { "type": "Everything", "count": 7 } ] },
              { "name": "Screen", "active": false, "components": [ { "type": "Consumer" } ] }
            ] }
            """);
        var host = world.Start();

        var consumer = host.Scene.Find("/Screen")!.GetComponent<Consumer>()!;
        var everything = host.Scene.Find("/Services")!.GetComponent<Everything>()!;
        Assert.Same(everything, consumer.everything);
        Assert.Equal(256, consumer.BaseService.Bound);
        Assert.Same(consumer.BaseService, host.Engine.Container.Resolve<Service>());
        Assert.Same(host.Engine.Container, consumer.Container);
        // Construct must have run after field injection: the service it saw is the very one in the
        // field, not null.
        Assert.Same(consumer.BaseService, consumer.ServiceSeenByConstruct);
    }

    [Fact]
    public void A_missing_binding_names_the_field_and_the_type()
    {
        // This container is separate from the one in the world's engine, so Service is unbound and
        // injecting the consumer must fail on that field.
        var container = new DiContainer();
        var consumer = world.Host.Scene.CreateObject("C").AddComponent<Consumer>();

        var error = Assert.Throws<InvalidOperationException>(() => container.Inject(consumer));

        Assert.Equal("Cannot inject Consumer.service: nothing is bound for Service; bind it in InstallBindings or mark the field [Inject(Optional = true)].", error.Message);
    }

    [Fact]
    public void A_service_the_container_builds_gets_its_own_and_its_base_class_fields_then_the_base_methods_first()
    {
        var container = new DiContainer();
        container.Bind<Service>().AsSingle();
        container.Bind<BuiltService>().AsSingle();

        var built = container.Resolve<BuiltService>();

        Assert.Same(container, built.Container);
        // The base method is recorded before the derived one, and it already saw the service.
        // Fields are therefore filled before methods are called, and the methods run from base
        // class to derived class.
        Assert.Equal(["base saw the service", "own"], built.Calls);
        // The type argument is the base class while the object is a BuiltService. The mismatch is
        // refused, since injecting by the static type would pass over the derived class's members.
        var asBase = Assert.Throws<ArgumentException>(() => container.InjectService<BuiltServiceBase>(new BuiltService()));
        Assert.Contains("BuiltService is injected as itself", asBase.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Binding_a_type_twice_or_a_component_that_is_not_there_is_refused()
    {
        var container = new DiContainer();
        container.Bind<Service>().AsSingle();
        // The second Bind throws by itself, before any AsSingle or FromComponentOn is chained to
        // it.
        Assert.Throws<InvalidOperationException>(() => container.Bind<Service>());

        var empty = world.Host.Scene.CreateObject("Empty");
        var error = Assert.Throws<InvalidOperationException>(() => container.Bind<Everything>().FromComponentOn(empty));
        Assert.Contains("'Empty' has no such component", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Instantiating_a_template_copies_it_injects_the_copy_and_points_inner_references_to_the_copy()
    {
        world.WithPrefab("Dot", """
            { "root": { "name": "Dot", "components": [ { "type": "Consumer" }, { "type": "Everything", "title": "dot", "target": "Mark", "entries": [ { "fileName": "a" } ] } ],
                        "children": [ { "name": "Mark", "active": false } ] } }
            """);
        world.WithScene("""
            { "objects": [
              { "name": "Composition", "components": [ { "type": "FixtureInstaller", "holder": "/Services" } ] },
              { "name": "Services", "components": [ { "type": "Everything", "template": { "prefab": "Dot" } } ] },
              { "name": "Row" }
            ] }
            """);
        var host = world.Start();
        var template = host.Scene.Find("/Services")!.GetComponent<Everything>()!.template!;
        // A template belongs to no scene; only its copies are placed in one.
        Assert.Null(template.Owner.Scene);

        // Two copies are made from one template, so that a list entry shared between copies would
        // show up below.
        var copy = host.Engine.Container.InstantiatePrefabForComponent(template, host.Scene.Find("/Row"));
        var second = host.Engine.Container.InstantiatePrefabForComponent(template, host.Scene.Find("/Row"));

        Assert.NotSame(template, copy);
        Assert.Same(host.Scene.Find("/Row"), copy.Owner.Parent);
        Assert.Equal("dot", copy.title);
        Assert.Same(copy.Owner.FindChild("Mark"), copy.target);
        Assert.False(copy.target!.ActiveSelf);
        Assert.NotSame(copy.entries[0], second.entries[0]);
        Assert.NotNull(copy.GetComponent<Consumer>()!.Container);
        Assert.True(copy.IsActiveAndEnabled);
        // Pointing the copy's target at its own Mark must not have redirected the template's
        // target, or later copies would refer into an earlier one.
        Assert.Same(template.Owner.FindChild("Mark"), template.target);
    }
}
