/*
 * Draws TestScene once in a window and checks the saved picture and the log. The SceneShot fixture
 * is built once for the class and the tests only read from it, so their order does not matter.
 * Points in the 3D scene go through ToScreen to find their pixels, while canvas rectangles are
 * used as pixel positions directly. Moving something in TestScene therefore moves the place
 * checked here as well.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;
using Checkpoint.Game;

namespace Checkpoint.Window.Tests;

/// <summary>Runs the test scene once in a real window and keeps its picture for the checks below.</summary>
public sealed class SceneShot
{
    public SceneShot()
    {
        if (WindowRun.DisplayAvailable) Run = WindowRun.Start(new TestScene(), "scene");
    }

    public WindowRun? Run { get; }

    /// <summary>
    /// Throws both when there was no display to run on and when the run left no picture.
    /// </summary>
    public Screenshot Shot => Run?.Shot ?? throw new InvalidOperationException("The scene run saved no screenshot.");
}

public class SceneScreenshotTests(SceneShot scene) : IClassFixture<SceneShot>
{
    /// <summary>
    /// The null-forgiving mark checks nothing at run time: without a display this is null.
    /// </summary>
    WindowRun Run => scene.Run!;
    Screenshot Shot => scene.Shot;

    [WindowFact]
    public void The_run_ends_cleanly_with_a_full_size_picture_and_no_errors()
    {
        Assert.Equal(0, Run.ExitCode);
        Assert.Equal((1280, 720), (Shot.Width, Shot.Height));
        Assert.Empty(Run.Errors);
    }

    [WindowFact]
    public void The_picture_is_neither_blank_nor_one_colour()
    {
        var colours = new HashSet<Color>();
        int sky = 0, total = 0;
        // Every fourth pixel both ways gives 320 × 180 = 57,600 samples, so the sky must take
        // between 2,880 and 46,080 of them.
        for (int y = 0; y < Shot.Height; y += 4)
            for (int x = 0; x < Shot.Width; x += 4)
            {
                var c = Shot[x, y];
                colours.Add(c);
                if (Near(c, TestScene.Sky)) sky++;
                total++;
            }
        Assert.True(colours.Count > 50, $"only {colours.Count} colours");
        Assert.InRange(sky / (float)total, 0.05f, 0.8f);
        // Column 640 lies between the panel, which ends at 480, and the widgets starting at 820,
        // so no widget covers the sky there.
        Assert.True(Near(Shot[640, 2], TestScene.Sky), $"top edge is {Shot[640, 2]}, not the camera's clear colour");
    }

    [WindowFact]
    public void The_lit_box_shows_three_faces_of_different_brightness()
    {
        var rotation = TestScene.BoxRotation;
        // The box turns only about the vertical axis, which leaves the centre of its top face in
        // place, so this offset needs no rotation.
        var top = Patch(TestScene.BoxCentre + new Vector3(0f, 0.5f, 0f));
        var front = Patch(TestScene.BoxCentre + Vector3.Transform(new Vector3(0f, 0f, 0.5f), rotation));
        var left = Patch(TestScene.BoxCentre + Vector3.Transform(new Vector3(-0.5f, 0f, 0f), rotation));
        // Guards against a patch that missed the box and hit the sky, whose blue is stronger than
        // its red.
        foreach (var face in new[] { top, front, left })
            Assert.True(face.R > face.B, $"{face} is not the orange box");

        // The light comes from above and the front right: the top catches most, the face turned left only ambient.
        Assert.True(Brightness(top) > Brightness(front) + 0.05f, $"top {top} vs front {front}");
        // The cosine between the face's normal and the direction to the light is about 0.82 for
        // the top, 0.52 for the front and -0.24 for the left, which is turned away from it.
        Assert.True(Brightness(front) > Brightness(left) + 0.05f, $"front {front} vs left {left}");
    }

    [WindowFact]
    public void The_labels_draw_text_and_the_cyrillic_is_not_the_missing_glyph()
    {
        var greeting = TextMask(TestScene.GreetingRect);
        var unknowns = TextMask(TestScene.UnknownsRect);
        Assert.True(greeting.Count(b => b) > 300, "hardly any text-coloured pixels where the greeting is");
        Assert.True(unknowns.Count(b => b) > 100, "hardly any text-coloured pixels where the question marks are");

        // Had the font lacked the Cyrillic, Turkish and ∞ glyphs, the greeting would draw as the same row of
        // question marks as the second label, pixel for pixel.
        int differ = 0, either = 0;
        // Both rectangles are 420 × 70, so index i is the same offset within each label.
        for (int i = 0; i < greeting.Length; i++)
        {
            if (greeting[i] || unknowns[i]) either++;
            if (greeting[i] != unknowns[i]) differ++;
        }
        // Identical masks give differ = 0 and fail, even when both are empty. With 900 pixels set
        // in either mask, more than 300 must differ.
        Assert.True(differ > either / 3, $"{differ} of {either} text pixels differ between the two labels");
    }

    [WindowFact]
    public void The_bar_and_the_slider_are_filled_from_the_left_as_far_as_their_values()
    {
        var bar = TestScene.BarRect;
        float barY = bar.Y + bar.Height / 2;
        // The half-filled bar ends at x = 1020. The probes fall at about 880 and 1000 inside the
        // fill, 1060 just past it and 1180, where the sky must show through.
        Assert.True(Near(Shot[(int)(bar.X + bar.Width * 0.15f), (int)barY], TestScene.BarColor));
        Assert.True(Near(Shot[(int)(bar.X + bar.Width * 0.45f), (int)barY], TestScene.BarColor));
        Assert.False(Near(Shot[(int)(bar.X + bar.Width * 0.6f), (int)barY], TestScene.BarColor));
        Assert.True(Near(Shot[(int)(bar.X + bar.Width * 0.9f), (int)barY], TestScene.Sky));

        var slider = TestScene.SliderRect;
        float sliderY = slider.Y + slider.Height / 2;
        // A value of 1 out of 4 ends the fill at x = 920, between the probes at 900 and 940.
        Assert.True(Near(Shot[(int)(slider.X + slider.Width * 0.2f), (int)sliderY], TestScene.SliderFill));
        Assert.False(Near(Shot[(int)(slider.X + slider.Width * 0.3f), (int)sliderY], TestScene.SliderFill));
    }

    [WindowFact]
    public void A_partly_filled_sprite_is_cut_at_the_fill_not_squeezed_into_it()
    {
        var rect = TestScene.SpriteRect;
        int y = (int)(rect.Y + rect.Height / 2);
        Color At(float share) => Shot[(int)(rect.X + rect.Width * share), y];
        Assert.True(Near(At(0.1f), Color.Red), $"{At(0.1f)}");
        // This probe tells cutting from squeezing. Cut, the red half reaches 0.5 of the width;
        // squeezed into the 0.75 fill it would end at 0.375, and 0.4 would be blue.
        Assert.True(Near(At(0.4f), Color.Red), $"{At(0.4f)} should still be the red half");
        Assert.True(Near(At(0.7f), new Color(0f, 0f, 1f)), $"{At(0.7f)}");
        Assert.True(Near(At(0.9f), TestScene.Sky), $"{At(0.9f)} is past the fill");
    }

    [WindowFact]
    public void The_log_names_the_font_and_it_has_every_character()
    {
        // Single fails on no match as well as on several, so the font must be logged exactly once.
        var line = Assert.Single(Run.Log, e => e.Level == LogLevel.Info && e.Message.StartsWith("Font: ", StringComparison.Ordinal));
        string path = line.Message["Font: ".Length..];
        Assert.True(FontCharacterMap.Covers(path, GameCharacters.CodePoints), $"{path} lacks some of the game's characters");
    }

    /// <summary>
    /// Averages the 7 × 7 pixels around the projected point, so one odd pixel hardly counts. The
    /// point must lie at least three pixels inside the picture.
    /// </summary>
    Color Patch(Vector3 world)
    {
        var p = ToScreen(world);
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int dy = -3; dy <= 3; dy++)
            for (int dx = -3; dx <= 3; dx++)
            {
                var c = Shot[(int)p.X + dx, (int)p.Y + dy];
                r += c.R; g += c.G; b += c.B;
                n++;
            }
        return new Color(r / n, g / n, b / n);
    }

    // Where the host's perspective camera puts a point: the same look-at and vertical field of view.
    Vector2 ToScreen(Vector3 world)
    {
        float aspect = Shot.Width / (float)Shot.Height;
        var view = Matrix4x4.CreateLookAt(TestScene.CameraPosition, TestScene.CameraTarget, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(TestScene.FieldOfView * Mathf.Deg2Rad, aspect, 0.05f, 200f);
        var clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        // Dividing by W gives -1 to 1 across the picture, and Y is flipped because pixel rows
        // count downwards. The camera's target comes out at (640, 360).
        return new Vector2((clip.X / clip.W + 1f) * 0.5f * Shot.Width, (1f - clip.Y / clip.W) * 0.5f * Shot.Height);
    }

    /// <summary>
    /// Marks the pixels close to TestScene.TextColor, row by row: strong red and green with little
    /// blue, which the dark panel behind the text does not have.
    /// </summary>
    bool[] TextMask(Rect rect)
    {
        var mask = new bool[(int)rect.Width * (int)rect.Height];
        for (int y = 0; y < (int)rect.Height; y++)
            for (int x = 0; x < (int)rect.Width; x++)
            {
                var c = Shot[(int)rect.X + x, (int)rect.Y + y];
                mask[y * (int)rect.Width + x] = c.R > 0.8f && c.G > 0.65f && c.B < 0.3f;
            }
        return mask;
    }

    static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    /// <summary>
    /// Compares each channel on its own and leaves alpha out.
    /// </summary>
    static bool Near(Color a, Color b, float tolerance = 0.06f)
        => MathF.Abs(a.R - b.R) < tolerance && MathF.Abs(a.G - b.G) < tolerance && MathF.Abs(a.B - b.B) < tolerance;
}
