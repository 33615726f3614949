/*
 * Turns a content folder into a ContentLibrary through one call to Load, which first builds the
 * helpers that need the manifest's layers and the assets, then the templates, then the scenes that
 * use them. Each tree gets a BuildScope: the object builder records pending field values and
 * template copies in it, and SetFields, CopyInstanceFields and ContentChecks then work through
 * that scope in this order. Nested templates come back into this class through NestedTemplate,
 * which the builder calls while a tree is under construction. Pending values are JSON still to be
 * read, so the content files stay open until Load ends.
 */
using System.Reflection;
using System.Text.Json;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Templates;
using Corvalen.Engine.Platform;

namespace Corvalen.Engine.Content;

/// <summary>
/// Loads a content folder in a fixed order, so the first problem found is always the same one:
/// the manifest, the art (sheets, animations, sounds, fonts), the templates, then the scenes.
/// </summary>
/// <remarks>
/// Templates and scenes are built in three passes. First every tree's objects and components
/// (a nested instance copies its template's tree, which is built first; meeting a template that
/// is still being built is a cycle). Then every file's field values, when every object a path or
/// reference may name exists. Last the field values of nested instances are copied from their
/// templates, innermost templates first. Once a file's values are all in, the components that
/// check their own content (<see cref="IContentCheck"/>) are asked whether they hold together.
/// </remarks>
internal sealed class ContentLoader
{
    private const string ManifestPath = "game.json";
    private const string TemplateSuffix = ".template.json";
    private const string SceneSuffix = ".scene.json";

    private readonly string _directory;
    private readonly IEnumerable<Assembly> _assemblies;
    private readonly EditorFieldCache _fields = new();
    /// <summary>
    /// Handed to the ValueReader while still empty and filled later by LoadTemplates, so entries
    /// must go into this same dictionary.
    /// </summary>
    private readonly Dictionary<string, TemplateEntry> _templates = new(StringComparer.Ordinal);
    /// <summary>
    /// Works as a stack of the templates under construction, outermost first. NestedTemplate reads
    /// it to measure depth and to spell out a cycle.
    /// </summary>
    private readonly List<TemplateEntry> _building = new();
    /// <summary>
    /// Holds templates in order of completion, which puts a nested template before the one that
    /// contains it; copying field values relies on that order.
    /// </summary>
    private readonly List<TemplateEntry> _finished = new();
    /// <summary>
    /// Template and scene files that Load's finally block disposes. The manifest is not among them,
    /// since ReadManifest disposes it itself.
    /// </summary>
    private readonly List<ContentFile> _openFiles = new();
    private readonly NullabilityInfoContext _nullability = new();
    private IReadOnlyList<string> _sortingLayers = SortingLayers.Defaults;
    /// <summary>
    /// This and the next two fields stay null until Load has read the manifest and the assets, so
    /// nothing may build a tree or set a field before then.
    /// </summary>
    private ObjectBuilder _builder = null!;
    private ValueReader _values = null!;
    private TemplateCopier _copier = null!;

    public ContentLoader(string contentDirectory, IEnumerable<Assembly> assemblies)
    {
        _directory = Path.GetFullPath(contentDirectory);
        _assemblies = assemblies;
    }

    /// <summary>
    /// The lists and the dictionary are not reset here, so each load takes a new loader, as
    /// ContentLibrary.Load does.
    /// </summary>
    public ContentLibrary Load()
    {
        if (!Directory.Exists(_directory))
            throw new ContentException("content", "", $"the content folder {_directory} does not exist");
        try
        {
            var (startScene, layers, sortingLayers) = ReadManifest();
            _sortingLayers = sortingLayers;

            var assets = new AssetReaders(_directory);
            assets.ReadAll();

            var types = new ComponentTypes(_assemblies);
            _copier = new TemplateCopier(_fields);
            _builder = new ObjectBuilder(types, _fields, layers, _copier, NestedTemplate);
            _values = new ValueReader(assets, _templates, types);

            // Checking the start scene against the file list reports a missing one before any
            // template is built. The comparison is case-sensitive whatever the disk does: "Menu"
            // does not match menu.scene.json.
            var sceneFiles = ContentFiles.List(_directory, "scenes", SceneSuffix);
            if (!sceneFiles.Any(path => ContentFiles.AssetName(path, SceneSuffix) == startScene))
                throw new ContentException(ContentFile.DisplayName(ManifestPath), "scene",
                    $"no scene {MessageText.Quote(startScene)} (content/scenes/{MessageText.Shown(startScene)}{SceneSuffix} does not exist)");

            var templates = LoadTemplates();
            var scenes = new Dictionary<string, SceneDefinition>(StringComparer.Ordinal);
            foreach (var path in sceneFiles)
            {
                var scene = LoadScene(path);
                scenes[scene.Name] = scene;
            }
            return new ContentLibrary(_directory, startScene, layers, sortingLayers, assets, templates, scenes);
        }
        finally
        {
            // Runs after a failure too, so a content error leaves no template or scene file open.
            foreach (var file in _openFiles) file.Dispose();
        }
    }

    // ---- manifest ----------------------------------------------------------------------------

    private (string Scene, IReadOnlyList<string> Layers, IReadOnlyList<string> SortingLayers) ReadManifest()
    {
        using var file = ContentFile.Open(_directory, ManifestPath);
        var root = file.Root;
        file.ExpectObject(root, "", "scene", "layers", "sortingLayers");
        var scene = file.ReadName(file.Required(root, "scene", ""), "scene");
        var layers = ContentFile.TryGet(root, "layers", out var layersValue)
            ? ReadLayerList(file, layersValue, "layers", LayerNames.Defaults, 32)
            : LayerNames.Defaults;
        var sortingLayers = ContentFile.TryGet(root, "sortingLayers", out var sortingValue)
            ? ReadLayerList(file, sortingValue, "sortingLayers", SortingLayers.Defaults, 1000)
            : SortingLayers.Defaults;
        return (scene, layers, sortingLayers);
    }

    /// <summary>A list of distinct names that starts with the engine's own layer, "Default".</summary>
    private static string[] ReadLayerList(ContentFile file, JsonElement value, string key, IReadOnlyList<string> defaults, int max)
    {
        var count = file.ExpectArray(value, key, max);
        var names = new string[count];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            var name = file.ReadName(item, $"{key}[{i}]");
            // Only the i slots already filled are searched. For "Default", "Walls", "Default" the
            // third name is looked up in slots 0 and 1, found at 0, and reported at [2].
            if (Array.IndexOf(names, name, 0, i) >= 0) throw file.Error($"{key}[{i}]", $"the layer {MessageText.Quote(name)} is listed twice");
            names[i++] = name;
        }
        // Each default must sit at its own index, so a list shorter than the defaults is refused
        // as well. Names the game adds can only follow them.
        for (var d = 0; d < defaults.Count; d++)
        {
            if (d < names.Length && names[d] == defaults[d]) continue;
            throw file.Error(key, $"the list must begin with the engine's own layer \"{defaults[0]}\"");
        }
        return names;
    }

    // ---- templates ---------------------------------------------------------------------------

    private Dictionary<string, SceneObject> LoadTemplates()
    {
        // All files are registered before the first is built, so a template can nest one that
        // comes later in the list.
        foreach (var path in ContentFiles.List(_directory, "templates", TemplateSuffix))
        {
            var file = Open(path);
            var name = ContentFiles.AssetName(path, TemplateSuffix);
            file.ExpectObject(file.Root, "", "root");
            // The result is dropped on purpose: the call only proves that "root" is present, which
            // lets BuildTemplate use GetProperty without a check.
            file.Required(file.Root, "root", "");
            _templates[name] = new TemplateEntry(name, file);
        }

        // A template nested in an earlier one was already built through NestedTemplate and is
        // skipped here. After this loop every entry has its Scope.
        foreach (var entry in _templates.Values)
            if (entry.State == TemplateState.NotBuilt) BuildTemplate(entry);
        foreach (var entry in _templates.Values) SetFields(entry.Scope!);
        // Innermost first: a template's instances take the values its own nested templates hold by then.
        foreach (var entry in _finished) CopyInstanceFields(entry.Scope!);
        foreach (var entry in _templates.Values) ContentChecks.Run(entry.Scope!);

        var roots = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var entry in _templates.Values) roots[entry.Name] = entry.Root;
        return roots;
    }

    private void BuildTemplate(TemplateEntry entry)
    {
        // The state must change before Build runs, because Build can come back through
        // NestedTemplate; a template that nests itself would otherwise recurse without end.
        entry.State = TemplateState.Building;
        _building.Add(entry);
        var scope = new BuildScope(entry.File, entry.Root, isScene: false);
        _builder.Build(scope, entry.File.Root.GetProperty("root"), entry.Root, "", "root", 1);
        entry.Scope = scope;
        entry.ObjectCount = scope.ObjectCount;
        entry.ComponentCount = scope.ComponentCount;
        entry.ColliderCount = scope.ColliderCount;
        entry.Height = HeightOf(entry.Root);
        // The last item is this entry again, since each nested build has removed its own. If A
        // nests B, the stack goes A, then A B, then A, and _finished ends as B, A.
        _building.RemoveAt(_building.Count - 1);
        entry.State = TemplateState.Built;
        _finished.Add(entry);
    }

    /// <summary>The template a nested instance names, its tree built.</summary>
    private TemplateEntry NestedTemplate(string name, BuildScope from, string location)
    {
        if (!_templates.TryGetValue(name, out var entry))
            throw from.File.Error(location, $"no template {MessageText.Quote(name)} (content/templates/{MessageText.Shown(name)}{TemplateSuffix} does not exist)");
        switch (entry.State)
        {
            case TemplateState.Built:
                return entry;
            case TemplateState.Building:
            {
                // Templates that merely lead to the cycle are cut off. With A, B, C under
                // construction and C nesting B, start is 1 and the chain reads "B > C > B".
                var start = _building.IndexOf(entry);
                var chain = string.Join(" > ", _building.Skip(start).Select(e => e.Name).Append(name));
                throw from.File.Error(location, $"template instances nest in a cycle: {chain}");
            }
        }
        // Each unbuilt nested template adds a level of recursion, so this bounds the call stack.
        // With 64 under construction, starting another is refused.
        if (_building.Count >= ContentLimits.MaxTemplateNesting)
            throw from.File.Error(location, $"templates nest in templates more than {ContentLimits.MaxTemplateNesting} deep");
        BuildTemplate(entry);
        return entry;
    }

    // ---- scenes ------------------------------------------------------------------------------

    private SceneDefinition LoadScene(string path)
    {
        var file = Open(path);
        var name = ContentFiles.AssetName(path, SceneSuffix);
        file.ExpectObject(file.Root, "", "objects");
        var objects = file.Required(file.Root, "objects", "");
        file.ExpectArray(objects, "objects");

        // The holder is a detached parent that is not itself listed in the file; the scene's
        // objects become its children in file order. An empty list gives a holder without
        // children.
        var holder = SceneObject.CreateTemplate(name);
        var scope = new BuildScope(file, holder, isScene: true);
        var index = 0;
        foreach (var json in objects.EnumerateArray())
        {
            var root = SceneObject.CreateTemplate("");
            root.SetParent(holder, keepWorldPose: false);
            _builder.Build(scope, json, root, "", $"objects[{index++}]", 1);
        }
        SetFields(scope);
        CopyInstanceFields(scope);
        ContentChecks.Run(scope);
        return new SceneDefinition(name, file.Name, holder);
    }

    // ---- field values ------------------------------------------------------------------------

    private void SetFields(BuildScope scope)
    {
        foreach (var pending in scope.Fields)
        {
            var field = pending.Field.Field;
            // The field's present value, as the component's own code left it, goes to the reader
            // along with the JSON.
            var value = _values.Read(scope, pending.Value, field.FieldType, field.GetValue(pending.Component), pending.Location);
            // Sorting layers are plain names on the renderers; a misspelt one would quietly draw as "Default".
            if (pending.Field.Name == "sortingLayer" && value is string layer && !_sortingLayers.Contains(layer))
                throw scope.File.Error(pending.Location, $"no sorting layer {MessageText.Quote(layer)} in content/game.json (sorting layers: {MessageText.ShownList(_sortingLayers)})");
            CheckNotNull(scope.File, field, value, pending.Location);
            field.SetValue(pending.Component, value);
        }
    }

    /// <summary>
    /// A null in a field (or list element) the code declares non-nullable would load fine and
    /// crash the first time the game used it, so it is refused here, with its place in the file.
    /// </summary>
    private void CheckNotNull(ContentFile file, FieldInfo field, object? value, string location)
    {
        // Code compiled without nullable annotations gives an unknown state here rather than
        // NotNull, so its nulls pass.
        var info = _nullability.Create(field);
        if (value is null)
        {
            if (info.WriteState == NullabilityState.NotNull)
                throw file.Error(location, $"found null, but the field {field.Name} must hold a value");
            return;
        }
        // Arrays report an ElementType; a list with one type argument uses that argument instead.
        // A string[] read from "a", null fails at [1], while a string?[] is accepted.
        var element = info.ElementType ?? (value is System.Collections.IList && info.GenericTypeArguments.Length == 1 ? info.GenericTypeArguments[0] : null);
        if (element is not { ReadState: NullabilityState.NotNull } || value is not System.Collections.IList list) return;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is null) throw file.Error($"{location}[{i}]", "found null, but the list's elements must hold a value");
    }

    private void CopyInstanceFields(BuildScope scope)
    {
        foreach (var copy in scope.Copies) _copier.CopyFields(copy);
    }

    // ---- helpers -----------------------------------------------------------------------------

    private ContentFile Open(string relativePath)
    {
        var file = ContentFile.Open(_directory, relativePath);
        _openFiles.Add(file);
        return file;
    }

    /// <summary>
    /// Counts levels including the root: an object without children gives 1, one with a child and a
    /// grandchild gives 3.
    /// </summary>
    private static int HeightOf(SceneObject root)
    {
        var height = 0;
        foreach (var child in root.Children) height = Math.Max(height, HeightOf(child));
        return height + 1;
    }
}
