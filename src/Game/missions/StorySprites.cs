/*
 * Paints the story's small pictures in code and keeps them for reuse. Avatar looks in a dictionary
 * by speaker Id and paints a portrait only on a miss, while Envelope keeps its single picture in a
 * nullable field filled through Draw. Coordinates are fractions of S with y growing downwards, so
 * the layout scales with the canvas size.
 */
using Avtopark.Content;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;

namespace Avtopark.Missions;

/// <summary>The story's pictures, drawn once per run: an avatar for each speaker and the message envelope.</summary>
internal static class StorySprites
{
    const int S = 128;
    static readonly Dictionary<string, Sprite> Avatars = new();
    static Sprite? _envelope;

    /// <summary>A round portrait: the speaker's colour behind a face with hair, eyes and a smile.</summary>
    public static Sprite Avatar(StorySpeaker speaker)
    {
        if (Avatars.TryGetValue(speaker.Id, out var s)) return s;
        var c = new ShapeCanvas(S, S);
        // Later shapes cover earlier ones, so the disc goes first. The shoulders are trimmed to
        // this disc by subtracting a large circle that has the disc cut out of it.
        c.Paint(Shapes.Circle(0.5f * S, 0.5f * S, 0.49f * S), speaker.Avatar);
        // Shoulders, then the face and the hair.
        c.Paint(Shapes.Subtract(Shapes.Circle(0.5f * S, 1.05f * S, 0.42f * S), Shapes.Subtract(Shapes.Circle(0.5f * S, 0.5f * S, 2f * S), Shapes.Circle(0.5f * S, 0.5f * S, 0.49f * S))),
            new Color(speaker.Avatar.R * 0.5f, speaker.Avatar.G * 0.5f, speaker.Avatar.B * 0.5f));
        c.Paint(Shapes.Circle(0.5f * S, 0.45f * S, 0.22f * S), new Color(0.93f, 0.78f, 0.64f));
        // The hair colour follows from the length of the Id, so a speaker keeps it from run to
        // run: 4 letters give 4 % 3 = 1, the grey.
        var hairColour = (speaker.Id.Length % 3) switch { 0 => new Color(0.25f, 0.17f, 0.10f), 1 => new Color(0.55f, 0.55f, 0.55f), _ => new Color(0.78f, 0.60f, 0.25f) };
        // The rectangle cuts away the hair circle below 0.36 of the height, leaving a cap above
        // the eyes at 0.45.
        c.Paint(Shapes.Subtract(Shapes.Circle(0.5f * S, 0.40f * S, 0.235f * S), Shapes.RoundedRect(0.2f * S, 0.36f * S, 0.8f * S, 0.9f * S, 0)), hairColour);
        c.Paint(Shapes.Circle(0.42f * S, 0.45f * S, 0.025f * S), new Color(0.1f, 0.1f, 0.12f));
        c.Paint(Shapes.Circle(0.58f * S, 0.45f * S, 0.025f * S), new Color(0.1f, 0.1f, 0.12f));
        // Just the slice of the circle below 0.545 is left, which makes the smile.
        c.Paint(Shapes.Subtract(Shapes.Circle(0.5f * S, 0.52f * S, 0.09f * S), Shapes.RoundedRect(0.3f * S, 0.38f * S, 0.7f * S, 0.545f * S, 0)), new Color(0.6f, 0.25f, 0.25f));
        s = c.ToSprite("Avatar_" + speaker.Id);
        Avatars[speaker.Id] = s;
        return s;
    }

    /// <summary>A closed envelope: the waiting message.</summary>
    public static Sprite Envelope => _envelope ??= Draw("StoryEnvelope", c =>
    {
        c.Paint(Shapes.RoundedRect(0.12f * S, 0.26f * S, 0.88f * S, 0.74f * S, 0.05f * S), Color.White);
        var flap = Shapes.Polygon(new[] { new System.Numerics.Vector2(0.14f * S, 0.28f * S), new System.Numerics.Vector2(0.86f * S, 0.28f * S), new System.Numerics.Vector2(0.5f * S, 0.56f * S) });
        c.Paint(flap, new Color(0.75f, 0.78f, 0.85f));
    });

    static Sprite Draw(string name, Action<ShapeCanvas> paint)
    {
        var c = new ShapeCanvas(S, S);
        paint(c);
        return c.ToSprite(name);
    }
}
