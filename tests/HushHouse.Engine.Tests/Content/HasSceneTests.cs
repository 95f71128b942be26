/*
 * Checks that a scene counts as present only when its name leads to a JSON file under the Scenes
 * folder of the content root. Write also puts a JSON file outside Scenes, which neither a climbing
 * nor a rooted name may reach.
 */
namespace HushHouse.Engine.Tests.Content;

public sealed class HasSceneTests : IDisposable
{
    private readonly ContentFolder _content = new ContentFolder().Write("Scenes/Here.json", "{ \"objects\": [] }").Write("Templates/NotAScene.json", "{}");

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("Here", true)]
    [InlineData("Missing", false)]
    [InlineData("../Templates/NotAScene", false)]
    [InlineData("/Scenes/Here", false)]
    public void A_scene_is_there_only_as_a_file_under_Scenes(string name, bool there) =>
        Assert.Equal(there, new World(new WorldOptions { ContentRoot = _content.Root }).Content.HasScene(name));

    [Fact]
    public void Without_a_resources_folder_there_is_no_scene() =>
        Assert.False(new World().Content.HasScene("Here"));
}
