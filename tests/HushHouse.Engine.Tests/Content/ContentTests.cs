/*
 * Loads templates, data assets and scenes from JSON in a per-test folder, or from bytes given to
 * Provide, and checks the objects that result. Tuning, Door and Pool are filled by the loader from
 * the JSON keys. A test writes its files, opens a world with NewWorld and then loads; LoadAsync
 * and Scenes.Load take effect only once a frame has run. Broken templates give null and an error
 * naming the file and, where the JSON parses, the object and field, and validation must report the
 * same. A missing resource asked for directly gives null silently.
 */
using System.Numerics;
using HushHouse.Engine.Content;
using HushHouse.Engine.Tests.Support;

namespace HushHouse.Engine.Tests.Content;

/// <summary>
/// JSON may give a mood by name or by number, so the order here is part of the file format: 1 means
/// Angry.
/// </summary>
public enum Mood
{
    Calm,
    Angry,
}

public sealed class Tuning : DataAsset
{
    public float speed;
    public List<Entry> entries = new();

    public sealed class Entry
    {
        public Mood mood;
        public float time;
    }
}

public sealed class Door : Component
{
    public float openTime = 0.3f;
    public Mood mood;
    public Color tint = Color.White;
    public Transform? leaf;
    public Tuning? tuning;
    /// <summary>
    /// The attribute lets the loader fill a private field; Secret exposes the value so a test can
    /// read it.
    /// </summary>
    [Authored] private int secret;

    public int Secret => secret;

    /// <summary>
    /// The field: target puts the attribute on the backing field. The JSON key is hinges, with a
    /// small first letter.
    /// </summary>
    [field: Authored] public int Hinges { get; set; } = 2;
}

public sealed class Pool : Component
{
    /// <summary>
    /// An entry names a template, and the loader stores the Door found on that template's
    /// prototype, not on a copy.
    /// </summary>
    public Door[] templates = [];
    public Template? marker;
}

public sealed class ContentTests : IDisposable
{
    private readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private TestWorld NewWorld() => new(_folder.Root);

    /// <summary>
    /// The leaf path starts at the root's name and points at a child that stands later in the text,
    /// so it can be resolved only once the children are built.
    /// </summary>
    private const string DoorTemplate = """
        {
          "name": "Door",
          "transform": { "position": [1, 0, 2], "rotation": [0, 90, 0] },
          "components": [ { "type": "Door", "openTime": 0.5, "mood": "Angry", "tint": "#FF000080", "leaf": "Door/Leaf",
                            "tuning": "Data/Tuning", "secret": 7, "hinges": 3 } ],
          "children": [ { "name": "Leaf", "transform": { "position": [0.5, 0, 0] } } ]
        }
        """;

    private const string TuningAsset = """
        { "type": "Tuning", "speed": 4, "entries": [ { "mood": "Calm", "time": 1.5 }, { "mood": 1, "time": 2 } ] }
        """;

    [Fact]
    public void A_provided_file_loads_ahead_of_the_folder_reaches_the_folder_for_its_references_and_can_be_replaced()
    {
        // The file on disk has the same path but another name, which shows that the provided bytes
        // win; the tuning exists on disk alone.
        _folder.Write("Data/Tuning.json", TuningAsset).Write("Templates/Door.json", "{ \"name\": \"OnDisk\" }");
        var t = NewWorld();
        var content = t.World.Content;
        content.Provide("Templates/Door", ".json", System.Text.Encoding.UTF8.GetBytes(DoorTemplate));
        var first = content.Load<Template>("Templates/Door")!;
        Assert.Equal("Door", first.Root.Name);
        Assert.Equal(4f, first.Root.Get<Door>()!.tuning!.speed);

        // Also changes the leaf's x position, which has the same text; the test looks only at
        // openTime.
        content.Provide("Templates/Door", ".json", System.Text.Encoding.UTF8.GetBytes(DoorTemplate.Replace("0.5,", "0.75,", StringComparison.Ordinal)));
        Template? late = null;
        content.LoadAsync<Template>("Templates/Door", r => late = r);
        t.Frame();
        // Providing the path again must drop the cached template, or the load would hand back the
        // first one.
        Assert.NotSame(first, late);
        Assert.Equal(0.75f, late!.Root.Get<Door>()!.openTime);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_template_loads_with_fields_references_and_resources()
    {
        _folder.Write("Templates/Door.json", DoorTemplate).Write("Data/Tuning.json", TuningAsset);
        var t = NewWorld();
        var template = t.World.Content.Load<Template>("Templates/Door");
        Assert.NotNull(template);
        Assert.True(template.Root.IsPrototype);

        var copy = t.World.Copy(template);
        var door = copy.Get<Door>()!;
        Assert.Equal(0.5f, door.openTime);
        Assert.Equal(Mood.Angry, door.mood);
        // The colour text is red, green, blue, alpha in hexadecimal; the alpha 80 is 128 of 255,
        // or about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), door.tint);
        // The reference must be remapped to the copy's own child; one left on the prototype would
        // move the wrong object.
        Assert.Same(copy.FindChild("Leaf")!.Transform, door.leaf);
        Assert.Equal(7, door.Secret);
        Assert.Equal(3, door.Hinges);
        Assert.Equal(4f, door.tuning!.speed);
        Assert.Equal([Mood.Calm, Mood.Angry], door.tuning.entries.Select(e => e.mood));
        // Copying a template does not copy its data assets: the door holds the same object that a
        // direct load returns.
        Assert.Same(door.tuning, t.World.Content.Load<Tuning>("Data/Tuning"));
        Assert.True(Vector3.Distance(new Vector3(1, 0, 2), copy.Transform.Position) < 1e-5f);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_template_instance_takes_overrides_and_a_scene_refers_across_it()
    {
        // FrontDoor changes the template's openTime and switches off its leaf, while Pointer
        // reaches that leaf by the instance's new name.
        _folder.Write("Templates/Door.json", DoorTemplate).Write("Data/Tuning.json", TuningAsset)
            .Write("Scenes/House.json", """
                {
                  "objects": [
                    { "template": "Templates/Door", "name": "FrontDoor",
                      "components": [ { "type": "Door", "openTime": 0.9 } ],
                      "overrides": { "Leaf": { "active": false } } },
                    { "name": "Keeper", "components": [ { "type": "Pool", "templates": [ { "template": "Templates/Door" } ],
                                                          "marker": "Templates/Door" } ] },
                    { "name": "Pointer", "components": [ { "type": "Door", "leaf": "FrontDoor/Leaf" } ] }
                  ]
                }
                """);
        var t = NewWorld();
        Assert.True(t.World.Scenes.LoadNow("House"));
        var front = t.World.FindObject("FrontDoor")!;
        Assert.Equal(0.9f, front.Get<Door>()!.openTime);
        // The scene entry does not mention mood, so the template's value must survive the
        // override.
        Assert.Equal(Mood.Angry, front.Get<Door>()!.mood);
        Assert.False(front.FindChild("Leaf")!.ActiveSelf);
        Assert.Same(front.FindChild("Leaf")!.Transform, t.World.FindObject("Pointer")!.Get<Door>()!.leaf);
        var pool = t.World.FindObject("Keeper")!.Get<Pool>()!;
        Assert.True(pool.templates[0].SceneObject.IsPrototype);
        Assert.Same(pool.marker!.Root, pool.templates[0].SceneObject);
        Assert.Equal("House", t.World.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Pairs a file's text with the start of its expected message. Field names are case-sensitive,
    /// as opentime shows, and a nested object is named by its path, X/Y. The last text breaks off
    /// early and is not valid JSON, so its message can name only the file.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { """{ "name": "X", "components": [ { "type": "NoSuchThing" } ] }""", "Templates/Bad.json: X: components[0]: unknown component type 'NoSuchThing'" },
        { """{ "name": "X", "components": [ { "type": "Door", "opentime": 1 } ] }""", "Templates/Bad.json: X: Door.opentime: unknown field 'opentime' of Door" },
        { """{ "name": "X", "components": [ { "type": "Door", "openTime": "fast" } ] }""", "Templates/Bad.json: X: Door.openTime: expected a number" },
        { """{ "name": "X", "components": [ { "type": "Door", "mood": "Sad" } ] }""", "Templates/Bad.json: X: Door.mood: 'Sad' is not a Mood" },
        { """{ "name": "X", "children": [ { "name": "Y", "components": [ { "type": "Door", "leaf": "X/Nope" } ] } ] }""", "Templates/Bad.json: X/Y: Door.leaf: broken reference: no object at 'X/Nope'" },
        { """{ "name": "X", "components": [ { "type": "Door", "tuning": "Data/Missing" } ] }""", "Templates/Bad.json: X: Door.tuning: broken reference: there is no Tuning data asset at 'Data/Missing'" },
        { """{ "name": "X", "colour": 1 }""", "Templates/Bad.json: X: colour: unknown field 'colour'" },
        { """{ "name": "X", """, "Templates/Bad.json: not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_loads_as_nothing_and_names_file_object_and_field(string text, string expected)
    {
        _folder.Write("Templates/Bad.json", text);
        var t = NewWorld();
        Assert.Null(t.World.Content.Load<Template>("Templates/Bad"));
        Assert.Contains(t.Errors, e => e.StartsWith(expected, StringComparison.Ordinal));
        Assert.Contains(ContentValidator.Validate(t.World), e => e.ToString().StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// These climb above the root, start at a root or drive, or use a backslash. Stages/../../x
    /// goes down one level and up two, so it ends outside although it begins inside.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("Stages/../../x")]
    [InlineData("C:/x")]
    [InlineData("a\\b")]
    public void A_path_that_leaves_the_folder_is_refused(string path)
    {
        var t = NewWorld();
        Assert.Null(t.World.Content.Load<Template>(path));
        Assert.Contains(t.Errors, e => e.Contains("refused"));
    }

    [Fact]
    public void A_missing_resource_is_null_without_a_message()
    {
        var t = NewWorld();
        Assert.Null(t.World.Content.Load<Template>("Stages/Stage_999"));
        // Checks the whole log, not just errors: a missing resource is an ordinary answer, unlike
        // a refused path.
        Assert.Empty(t.Log.Lines);
    }

    [Fact]
    public void An_asynchronous_load_completes_in_the_next_frame_on_the_main_thread()
    {
        _folder.Write("Data/Tuning.json", TuningAsset);
        var t = NewWorld();
        var mainThread = Environment.CurrentManagedThreadId;
        var results = new List<(Tuning? Asset, long Frame, int Thread)>();
        t.World.Content.LoadAsync<Tuning>("Data/Tuning", a => results.Add((a, t.World.Clock.FrameCount, Environment.CurrentManagedThreadId)));
        t.World.Content.LoadAsync<Tuning>("Data/Nothing", a => results.Add((a, t.World.Clock.FrameCount, Environment.CurrentManagedThreadId)));
        Assert.Empty(results);
        t.Frame();
        Assert.Equal(2, results.Count);
        Assert.Equal(4f, results[0].Asset!.speed);
        Assert.Null(results[1].Asset);
        // The frame number must be 1, the first frame this world runs, and the callbacks must run
        // on the thread that called Frame.
        Assert.All(results, r => Assert.Equal((1L, mainThread), (r.Frame, r.Thread)));
    }

    [Fact]
    public void Loading_a_scene_replaces_the_old_one_at_the_end_of_the_frame_and_keeps_kept_objects()
    {
        _folder.Write("Scenes/One.json", """{ "objects": [ { "name": "First" }, { "name": "Loader" } ] }""")
            .Write("Scenes/Two.json", """{ "objects": [ { "name": "Second", "components": [ { "type": "A" } ] } ] }""");
        var t = NewWorld();
        t.World.Scenes.LoadNow("One");
        t.World.Scenes.Keep(t.World.FindObject("Loader")!);
        // Load only books the change, so First is still there until the frame has run, whereas
        // LoadNow acts at once.
        t.World.Scenes.Load("Two");
        Assert.NotNull(t.World.FindObject("First"));
        t.Frame();
        Assert.Null(t.World.FindObject("First"));
        Assert.NotNull(t.World.FindObject("Loader"));
        Assert.NotNull(t.World.FindObject("Second")!.Get<A>());
        Assert.Equal("Two", t.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void An_unknown_scene_keeps_the_current_one_with_an_error()
    {
        _folder.Write("Scenes/One.json", """{ "objects": [ { "name": "First" } ] }""");
        var t = NewWorld();
        t.World.Scenes.LoadNow("One");
        t.World.Scenes.Load("Nowhere");
        t.Frame();
        // The old scene must stay until the new one is known to exist; tearing it down first would
        // lose First.
        Assert.NotNull(t.World.FindObject("First"));
        Assert.Contains(t.Errors, e => e.Contains("no scene named 'Nowhere'"));
    }
}
