namespace Tamewood.Engine;

/// <summary>
/// Builds a parsed scene file into a scene. The whole tree is built and every reference set before any object
/// joins the scene, so the components' hooks (run by the world as usual) see a finished tree. When anything is
/// wrong nothing is added and every problem is reported together.
/// </summary>
public static class SceneFileBuilder
{
    /// <summary>
    /// Builds <paramref name="definition"/> into <paramref name="scene"/> (inside a <see cref="SceneDefinition"/>'s
    /// build, or into a loaded scene, whose hooks then run before this returns). Returns the new roots.
    /// </summary>
    /// <exception cref="SceneFileException">A component type, field, value, layer, template or reference is wrong.</exception>
    public static IReadOnlyList<SceneObject> Build(Scene scene, SceneFileDefinition definition, TemplateLibrary templates,
        ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var world = scene.World ?? throw new InvalidOperationException("The scene is not in a world.");
        var roots = BuildDetached(definition, templates, registry);
        // Placed first, activated after: a root's hooks may look at the roots that follow it.
        foreach (var root in roots)
        {
            root.SetSceneRecursive(scene);
            scene.roots.Add(root);
            root.SetWorldRecursive(world);
        }
        foreach (var root in roots) root.RefreshActive();
        return roots;
    }

    /// <summary>
    /// Checks a scene file against the registry and templates without a world: it is built detached, and the
    /// detached roots are returned so the caller can check values of its own before dropping them.
    /// </summary>
    /// <exception cref="SceneFileException">Anything <see cref="Build"/> would reject.</exception>
    public static IReadOnlyList<SceneObject> Validate(SceneFileDefinition definition, TemplateLibrary templates, ComponentRegistry registry) =>
        BuildDetached(definition, templates, registry);

    private static List<SceneObject> BuildDetached(SceneFileDefinition definition, TemplateLibrary templates, ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(definition);
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(registry);
        var errors = new ErrorList();
        var builder = new TreeBuilder(registry, templates, errors);
        foreach (var o in definition.Objects) builder.Build(o, null);
        builder.ResolveReferences();
        errors.ThrowIfAny();
        return builder.Roots;
    }
}
