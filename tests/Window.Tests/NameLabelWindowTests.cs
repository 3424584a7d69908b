using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;
using Checkpoint.Game;

namespace Checkpoint.Window.Tests;

/// <summary>The floating name label showing the water gun's name, seen through the eyes of a player who stands off
/// to one side of it: the label already faces as its turn leaves it, forward pointing away from the player.</summary>
public sealed class NameLabelScene : SceneBuilder
{
    public const string TextID = "item_water_gun";

    public static readonly Vector3 Player = new(0.35f, 0f, 0.55f);
    public static readonly Vector3 Eye = Player + new Vector3(0f, 1.55f, 0f);
    public static readonly Vector3 LabelCentre = new(0f, 1.25f, 0f);
    public const float FieldOfView = 50f;
    public static readonly Color Sky = new(0.35f, 0.55f, 0.8f);

    public static Quaternion Facing
    {
        get
        {
            var away = LabelCentre - Player;
            away.Y = 0f;
            return Engine.Transform.LookRotation(away, Vector3.UnitY);
        }
    }

    public override string Name => "NameLabel";

    public override void Build(SceneContext scene)
    {
        GameContent.Shared.InstallTables(scene.World.Services.Localization);
        scene.Create("SaveSystem").AddComponent<SaveSystem>();
        var languages = scene.Create("LanguageManager").AddComponent<LanguageManager>();

        var camera = scene.Create("Camera");
        camera.Transform.Position = Eye;
        camera.Transform.LookAt(LabelCentre);
        camera.AddComponent<Camera>(c =>
        {
            c.IsMain = true;
            c.FieldOfView = FieldOfView;
            c.ClearColor = Sky;
        });
        var player = scene.Create("Player");
        player.Transform.Position = Player;

        var label = NameLabelTemplate.Build(scene.Create(NameLabelTemplate.Name));
        label.Transform.Rotation = Facing;

        // Shown once everything exists, as the first selection does; the language service then settles the
        // device's language before the first frame, and the label follows it.
        scene.AfterCreation(() =>
        {
            languages.Init();
            label.Phone(TextID, LabelCentre, player.Transform);
        });
    }

    /// <summary>Where the window shows a point of the label (canvas units, x right and y down from its top left).</summary>
    public static Vector2 OnScreen(Vector2 canvasPoint, int width, int height)
    {
        var size = NameLabelTemplate.Size * NameLabelTemplate.PixelsPerMetre;
        var local = new Vector3((canvasPoint.X - size.X * 0.5f) / NameLabelTemplate.PixelsPerMetre,
            -(canvasPoint.Y - size.Y * 0.5f) / NameLabelTemplate.PixelsPerMetre, 0f);
        var world = LabelCentre + Vector3.Transform(local, Facing);
        var view = Matrix4x4.CreateLookAt(Eye, LabelCentre, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * Mathf.Deg2Rad, width / (float)height, 0.05f, 200f);
        var clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        return new Vector2((clip.X / clip.W + 1f) * 0.5f * width, (1f - clip.Y / clip.W) * 0.5f * height);
    }
}

public class NameLabelWindowTests
{
    static readonly Vector2 Plate = NameLabelTemplate.Size * NameLabelTemplate.PixelsPerMetre;

    static WindowRun Run(string language) => WindowRun.Start(new NameLabelScene(), "name-label-" + language, o => o with
    {
        World = new WorldOptions { DataFolder = o.World!.DataFolder, Seed = 1, LogToConsole = false, KeepLogEntries = true, SystemLanguage = language },
    });

    static bool Light(Color c) => c.R > 0.7f && c.G > 0.7f && c.B > 0.7f;

    static bool Near(Color a, Color b, float tolerance = 0.08f)
        => MathF.Abs(a.R - b.R) < tolerance && MathF.Abs(a.G - b.G) < tolerance && MathF.Abs(a.B - b.B) < tolerance;

    /// <summary>Light pixels in a column band of the plate, from x0 to x1 canvas units, over the text's height.</summary>
    static int Ink(Screenshot shot, float x0, float x1)
    {
        int ink = 0;
        for (float x = x0; x <= x1; x += 0.5f)
            for (float y = Plate.Y * 0.25f; y <= Plate.Y * 0.75f; y += 1f)
            {
                var p = NameLabelScene.OnScreen(new Vector2(x, y), shot.Width, shot.Height);
                if (Light(shot[(int)p.X, (int)p.Y])) ink++;
            }
        return ink;
    }

    [WindowTheory]
    [InlineData("en", "Water gun")]
    [InlineData("ru", "Водяной пистолет")]
    public void The_name_reads_the_right_way_round_to_the_player_it_faces_away_from(string language, string name)
    {
        var run = Run(language);
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        var shot = run.Shot!;

        // The plate is there, dark, at the size it was made, with the sky just past its ends.
        var plateColour = NameLabelTemplate.PlateColor;
        var middleTop = NameLabelScene.OnScreen(new Vector2(Plate.X * 0.5f, 6f), shot.Width, shot.Height);
        Assert.True(shot[(int)middleTop.X, (int)middleTop.Y].R < 0.25f, $"the plate's top shows {shot[(int)middleTop.X, (int)middleTop.Y]}, not about {plateColour}");
        foreach (var x in new[] { -20f, Plate.X + 20f })
        {
            var p = NameLabelScene.OnScreen(new Vector2(x, Plate.Y * 0.5f), shot.Width, shot.Height);
            Assert.True(Near(shot[(int)p.X, (int)p.Y], NameLabelScene.Sky), $"past the plate at {x} the picture is {shot[(int)p.X, (int)p.Y]}");
        }

        // The gap between the two words stands where the text, centred and read left to right, puts it; mirrored,
        // it would stand as far on the other side of the middle, in the middle of a word.
        var glyphs = HeadlessHost.GlyphsFor(GameCharacters.ToArray(), run.World.Logger);
        var layout = new TextLayout();
        layout.Build(name, NameLabelTemplate.FontSize, float.MaxValue, false, glyphs);
        float whole = layout.Width;
        int space = name.IndexOf(' ');
        layout.Build(name[..space], NameLabelTemplate.FontSize, float.MaxValue, false, glyphs);
        float firstWord = layout.Width;
        float spaceWidth = glyphs.Advance(' ') * NameLabelTemplate.FontSize;
        float gap = Plate.X * 0.5f - whole * 0.5f + firstWord + spaceWidth * 0.5f;
        float mirrored = Plate.X - gap;
        Assert.True(MathF.Abs(gap - mirrored) > 10f, $"the gap at {gap} is too near the middle to tell");

        Assert.True(Ink(shot, gap - 1.5f, gap + 1.5f) == 0, $"there is text where the gap between the words should be, at {gap}");
        Assert.True(Ink(shot, mirrored - 4f, mirrored + 4f) > 3, $"there is no text at {mirrored}, where the mirrored gap would be");
        Assert.True(Ink(shot, Plate.X * 0.5f - whole * 0.5f, Plate.X * 0.5f + whole * 0.5f) > 100, "the name is hardly drawn");
        // Nothing of the name spills outside the space it was measured to take.
        Assert.Equal(0, Ink(shot, 4f, Plate.X * 0.5f - whole * 0.5f - 6f));
        Assert.Equal(0, Ink(shot, Plate.X * 0.5f + whole * 0.5f + 6f, Plate.X - 4f));
    }
}
