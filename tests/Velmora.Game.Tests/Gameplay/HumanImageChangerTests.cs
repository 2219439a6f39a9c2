/*
 * Checks which sprite HumanImageChanger gives to the image it sits on, using a content folder that
 * holds just the pictures a test copies in. A test fills the folder, hands it to Run, which starts
 * a headless host on it, builds images through Pictures, and takes one step before it reads the
 * sprites. Anything that must be in place for the choice, such as a loader or a designer sprite,
 * is therefore set before that step.
 */
using Velmora.Engine.Content;
using Velmora.Engine.Hosting;
using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Gameplay;
using Velmora.Game.Managers;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Gameplay;

public sealed class HumanImageChangerTests : GameTest
{
    [Fact]
    public void A_folder_with_one_picture_gives_every_human_that_picture()
    {
        var content = new ContentFolder().CopyShipped("Sprites/GameSprites/Human/Human_Widow.png");
        using var run = new Run(content);
        var pictures = run.Pictures(3);

        run.Host.Step();

        Assert.All(pictures, p => Assert.Equal("Human_Widow", Path.GetFileName(p.sprite!.name)));
    }

    [Fact]
    public void Only_the_pictures_given_to_humans_are_decoded()
    {
        var content = new ContentFolder();
        foreach (var name in new[] { "Baker", "Lamplighter", "Miller", "Widow" })
        {
            content.CopyShipped("Sprites/GameSprites/Human/Human_" + name + ".png");
        }

        using var run = new Run(content);
        // A list and not a set: it is compared with the distinct names shown, so decoding one
        // picture twice would fail as well.
        var decoded = new List<string>();
        // Decodes through SpriteLoader as well as noting the name, so the images still receive
        // real sprites.
        Resources.RegisterLoader<Sprite>([".png"], (bytes, name) =>
        {
            decoded.Add(name);
            return SpriteLoader.Decode(bytes, name);
        });
        // Two images for four files, so at least two pictures must stay undecoded.
        var pictures = run.Pictures(2);

        run.Host.Step();

        // The pictures are large: decoding the ones nobody shows would only cost memory.
        Assert.Equal(pictures.Select(p => p.sprite!.name).Distinct().Order(), decoded.Order());
    }

    [Fact]
    public void No_pictures_keep_the_designer_sprite_and_warn_with_the_folder()
    {
        using var run = new Run(new ContentFolder());
        var designer = Sprite.CreatePlaceholder("designer");
        var pictures = run.Pictures(1);
        // Set before the step, so that there is a sprite to keep when the folder offers none.
        pictures[0].sprite = designer;

        run.Host.Step();

        Assert.Same(designer, pictures[0].sprite);
        Assert.Contains(run.Host.Logs.Entries, e => e.Message == "No sprites found in Resources/Sprites/GameSprites/Human");
    }

    private sealed class Run : IDisposable
    {
        private readonly ContentFolder content;

        public Run(ContentFolder content)
        {
            this.content = content;
            Host = new HeadlessHost(contentRoot: Path.Combine(content.Root, "Resources"), sharedAssets: TestAssets.Decoded);
        }

        public HeadlessHost Host { get; }

        public Image[] Pictures(int count)
        {
            var images = new Image[count];
            Host.Engine.Build(() =>
            {
                var canvas = UiBuilder.Canvas("Canvas");
                for (var i = 0; i < count; i++)
                {
                    images[i] = UiBuilder.Panel(canvas, "Picture" + i, UiAnchor.Center, default, new(100f, 100f), Color.white);
                    images[i].gameObject.AddComponent<HumanImageChanger>();
                }
            });
            return images;
        }

        /// <summary>
        /// Run takes over the folder it was given. The host is disposed first, because it was
        /// started on the files that are then deleted.
        /// </summary>
        public void Dispose()
        {
            Host.Dispose();
            Directory.Delete(content.Root, recursive: true);
        }
    }
}
