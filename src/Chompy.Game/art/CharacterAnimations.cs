/*
 * Holds Chompy's ten expression states in one controller, which characters share through
 * Controller. Create asks Face for a FaceClip, whose constructor keys a complete still face at
 * time 0; the chained calls then put moving tracks in place of some of those, and Build passes the
 * result to the animation clip. A track is identified by its path and property, so a later call
 * for the same pair replaces the earlier one. The paths must match the object names CharacterArt
 * gives the parts, and the state names must match the strings CharacterHandler plays.
 */
using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// Chompy's expressions as animator data: one state per expression ("CharacterIdeal",
/// "CharacterHappy", ...), and three idle variants picked by the integer parameter "ideal":
/// 0 a gentle bob, 1 a sway that wiggles the ears and tuft, 2 a look aside. Every clip sets the
/// whole face at its start (brows, mouth, blush, tears, steam, body colour), so a switch never leaves a
/// part of the previous expression behind. The eye pictures are left to the blinking code.
/// </summary>
public static class CharacterAnimations
{
    /// <summary>
    /// CharacterHandler sets this parameter through its own literal "ideal", so the two strings
    /// must change together.
    /// </summary>
    public const string IdealParameter = "ideal";

    /// <summary>
    /// Null until Controller is first read, and again after ResetForNewRun.
    /// </summary>
    private static AnimatorController? _controller;

    /// <summary>The shared controller (the data is read-only once built).</summary>
    public static AnimatorController Controller => _controller ??= Create();

    /// <summary>
    /// Drops the cached controller, so the next read of Controller runs Create again and fetches
    /// its sprites anew through Art.Sprite.
    /// </summary>
    internal static void ResetForNewRun() => _controller = null;


    /// <summary>
    /// Builds a new controller on each call, without touching the cache that Controller fills.
    /// </summary>
    public static AnimatorController Create()
    {
        var c = new AnimatorController("Chompy");
        // The position of a clip in this list is the parameter value that picks it, so reordering
        // them changes what each number means. Each clip ends on the values it starts with, which
        // lets the loop close without a jump.
        c.State("CharacterIdeal", IdealParameter,
            Face("IdealBob", 2f, true, null, Art.Character.MouthSmile, blush: true)
                .Move("Rig", (0, 0), (1f, 0.06f), (2f, 0)).Build(),
            Face("IdealSway", 2f, true, null, Art.Character.MouthSmile, blush: true)
                .Turn("Rig", (0, 0), (0.5f, 3), (1.5f, -3), (2f, 0)).Build(),
            Face("IdealLook", 2f, true, null, Art.Character.MouthSmile, blush: true)
                .Shift("Rig/Face/Eyes", (0, 0), (0.4f, 0.08f), (1.4f, 0.08f), (1.8f, 0), (2f, 0)).Build());
        // The hop peaks at 0.2 s and lands at 0.4 s; the two equal keys at 0.4 and 0.8 keep Chompy
        // on the ground for the second half, a pause between hops.
        c.State("CharacterHappy", Face("Happy", 0.8f, true, Art.Character.BrowHappy, Art.Character.MouthBigSmile, blush: true)
            .Move("Rig", (0, 0), (0.2f, 0.3f), (0.4f, 0), (0.8f, 0)).Build());
        c.State("CharacterSad", Face("Sad", 2.4f, true, Art.Character.BrowSad, Art.Character.MouthSad)
            .Move("Rig", (0, -0.04f), (1.2f, -0.08f), (2.4f, -0.04f)).Build());
        // The one expression that does not loop: a squash, a rebound and back to normal size in
        // 0.5 s. The eyes get a single key, so they stay at 1.1 until another clip sets their
        // scale back to 1.
        c.State("CharacterShock", Face("Shock", 0.5f, false, Art.Character.BrowHappy, Art.Character.MouthOpen)
            .Stretch("Rig", (0, 1, 1), (0.12f, 1.12f, 0.88f), (0.28f, 0.94f, 1.08f), (0.5f, 1, 1))
            .Stretch("Rig/Face/Eyes", (0, 1.1f, 1.1f)).Build());
        // The start points repeat the places CharacterArt gives the tears, in units: -80 px * 0.01
        // = -0.8 and -30 px * 0.01 = -0.3. Moving the tears there means changing them here too.
        c.State("CharacterCry", Face("Cry", 1.2f, true, Art.Character.BrowSad, Art.Character.MouthCry, tears: true)
            .Slide("Rig/Face/TearLeft", -0.8f, -0.3f, 0.8f)
            .Slide("Rig/Face/TearRight", 0.8f, -0.3f, 0.8f).Build());
        // Steam starts where CharacterArt puts it, 150 and 190 px becoming 1.5 and 1.9. The 1.4
        // enlarges the blush, and the other clips bring it back to 1.
        c.State("CharacterSpicy", Face("Spicy", 1.2f, true, Art.Character.BrowAngry, Art.Character.MouthCry, blush: true, blushScale: 1.4f, steam: true, body: Art.Character.BodySpicy)
            .Rise("Rig/Face/SteamLeft", -1.5f, 1.9f)
            .Rise("Rig/Face/SteamRight", 1.5f, 1.9f).Build());
        c.State("CharacterVomit", Face("Vomit", 3f, true, Art.Character.BrowSad, Art.Character.MouthWavy, body: Art.Character.BodySick)
            .Turn("Rig", (0, 0), (0.75f, 4), (2.25f, -4), (3f, 0)).Build());
        c.State("CharacterWaiting", Face("Waiting", 3f, true, null, Art.Character.MouthNeutral)
            .Stretch("Rig", (0, 1, 1), (1.5f, 1.03f, 1.03f), (3f, 1, 1)).Build());
        // Mouth replaces the single chomp key from the constructor with four, one every 0.2 s. The
        // dips of the rig at 0.2 and 0.6 s fall on the two chew pictures, so body and jaw keep
        // time.
        c.State("CharacterYes", Face("Yes", 0.8f, true, Art.Character.BrowHappy, Art.Character.MouthChomp, blush: true)
            .Mouth((0, Art.Character.MouthChomp), (0.2f, Art.Character.MouthChew), (0.4f, Art.Character.MouthChomp), (0.6f, Art.Character.MouthChew))
            .Move("Rig", (0, 0), (0.2f, -0.08f), (0.4f, 0), (0.6f, -0.08f), (0.8f, 0)).Build());
        c.State("CharacterNo", Face("No", 0.6f, true, Art.Character.BrowAngry, Art.Character.MouthChew)
            .Turn("Rig", (0, 0), (0.15f, 8), (0.45f, -8), (0.6f, 0)).Build());
        return c;
    }

    /// <summary>
    /// A null brow hides both brows. An option left at its default is still written into the clip:
    /// leaving out tears, for example, switches the tears off rather than leaving them as they
    /// were.
    /// </summary>
    private static FaceClip Face(string name, float duration, bool loop, string? brow, string mouth,
        bool blush = false, float blushScale = 1f, bool tears = false, bool steam = false, string body = Art.Character.Body) =>
        new FaceClip(name, duration, loop, brow, mouth, blush, blushScale, tears, steam, body);

    /// <summary>An expression clip: the full face at time 0, then the moves particular to it.</summary>
    private sealed class FaceClip
    {
        private readonly AnimationClip _clip;
        /// <summary>
        /// The latest track for each path and property; this is what lets a move override the still
        /// pose.
        /// </summary>
        private readonly Dictionary<(string, TrackProperty), AnimationTrack> _tracks = new();
        /// <summary>
        /// The same keys in the order they were first set, which Build follows; replacing a track
        /// keeps its place.
        /// </summary>
        private readonly List<(string, TrackProperty)> _order = new();

        public FaceClip(string name, float duration, bool loop, string? brow, string mouth, bool blush, float blushScale, bool tears, bool steam, string body)
        {
            _clip = new AnimationClip(name, duration, loop);
            // The neutral pose comes first, so an expression that only turns the rig also cancels
            // the bob or stretch of the one before it.
            Set("Rig", TrackProperty.Position, new Vector4(0, 0, 0, 0));
            Set("Rig", TrackProperty.Rotation, Vector4.Zero);
            Set("Rig", TrackProperty.Scale, new Vector4(1, 1, 1, 0));
            Set("Rig/Face/Eyes", TrackProperty.Position, Vector4.Zero);
            Set("Rig/Face/Eyes", TrackProperty.Scale, new Vector4(1, 1, 1, 0));
            // Spicy and sick are whole recoloured bodies: a tint over purple only muddies it.
            SetSprite("Rig/Body", Art.Sprite(body));
            // BrowRight and SteamRight are mirrored in CharacterArt by an x scale of -1. No scale
            // track is written for them here, as a plain 1, 1, 1 would undo the mirroring.
            foreach (var side in new[] { "Left", "Right" })
            {
                // Active tracks carry their on or off state in X, as 1 or 0.
                Set("Rig/Face/Brow" + side, TrackProperty.Active, new Vector4(brow is null ? 0 : 1, 0, 0, 0));
                // Hidden brows need no picture, so their sprite is left alone.
                if (brow is not null) SetSprite("Rig/Face/Brow" + side, Art.Sprite(brow));
                Set("Rig/Face/Blush" + side, TrackProperty.Active, new Vector4(blush ? 1 : 0, 0, 0, 0));
                // Keyed even when the blush is hidden, so Spicy's larger size does not last into
                // the next expression that shows it.
                Set("Rig/Face/Blush" + side, TrackProperty.Scale, new Vector4(blushScale, blushScale, 1, 0));
                Set("Rig/Face/Tear" + side, TrackProperty.Active, new Vector4(tears ? 1 : 0, 0, 0, 0));
                Set("Rig/Face/Steam" + side, TrackProperty.Active, new Vector4(steam ? 1 : 0, 0, 0, 0));
            }
            SetSprite("Rig/Face/Mouth", Art.Sprite(mouth));
        }

        private void Set(string path, TrackProperty property, Vector4 value) =>
            Replace(new AnimationTrack(path, property).Key(0, value));

        private void SetSprite(string path, Sprite sprite) =>
            Replace(new AnimationTrack(path, TrackProperty.Sprite).Key(0, default, sprite));

        private FaceClip Replace(AnimationTrack track)
        {
            // Adding the key to _order only the first time keeps Build from adding the same track
            // twice.
            var key = (track.Path, track.Property);
            if (!_tracks.ContainsKey(key)) _order.Add(key);
            _tracks[key] = track;
            return this;
        }

        /// <summary>
        /// Writes x as 0 in each key, so it suits an object that rests at x = 0, such as the rig.
        /// </summary>
        public FaceClip Move(string path, params (float T, float Y)[] keys)
        {
            var t = new AnimationTrack(path, TrackProperty.Position);
            foreach (var (time, y) in keys) t.Key(time, new Vector4(0, y, 0, 0));
            return Replace(t);
        }

        /// <summary>
        /// The sideways counterpart of Move, with y written as 0; the eyes group can use it because
        /// it rests at its parent's origin.
        /// </summary>
        public FaceClip Shift(string path, params (float T, float X)[] keys)
        {
            var t = new AnimationTrack(path, TrackProperty.Position);
            foreach (var (time, x) in keys) t.Key(time, new Vector4(x, 0, 0, 0));
            return Replace(t);
        }

        /// <summary>
        /// The angle goes into X, the other components staying 0.
        /// </summary>
        public FaceClip Turn(string path, params (float T, float Degrees)[] keys)
        {
            var t = new AnimationTrack(path, TrackProperty.Rotation);
            foreach (var (time, d) in keys) t.Key(time, new Vector4(d, 0, 0, 0));
            return Replace(t);
        }

        /// <summary>
        /// Z is held at 1, so only width and height change.
        /// </summary>
        public FaceClip Stretch(string path, params (float T, float X, float Y)[] keys)
        {
            var t = new AnimationTrack(path, TrackProperty.Scale);
            foreach (var (time, x, y) in keys) t.Key(time, new Vector4(x, y, 1, 0));
            return Replace(t);
        }

        /// <summary>
        /// Sprite keys carry their picture in the third argument; the numeric value is left at its
        /// default.
        /// </summary>
        public FaceClip Mouth(params (float T, string Art)[] keys)
        {
            var t = new AnimationTrack("Rig/Face/Mouth", TrackProperty.Sprite);
            foreach (var (time, art) in keys) t.Key(time, default, Art.Sprite(art));
            return Replace(t);
        }

        /// <summary>A tear that slides down about 80 px from (x, y) and fades, over the clip.</summary>
        public FaceClip Slide(string path, float x, float y, float fadeAt)
        {
            // For the left tear in Cry, y goes from -0.3 to -1.1 over 1.2 s, at an even pace since
            // smoothing is off.
            Replace(new AnimationTrack(path, TrackProperty.Position, smooth: false)
                .Key(0, new Vector4(x, y, 0, 0)).Key(_clip.Duration, new Vector4(x, y - 0.8f, 0, 0)));
            // W is the opacity. It holds at 1 until fadeAt, which must lie within the clip; Cry
            // passes 0.8 of 1.2 s, leaving 0.4 s to fade, so the jump back to the top happens
            // unseen.
            return Replace(new AnimationTrack(path, TrackProperty.Color, smooth: false)
                .Key(0, new Vector4(1, 1, 1, 1)).Key(fadeAt, new Vector4(1, 1, 1, 1)).Key(_clip.Duration, new Vector4(1, 1, 1, 0)));
        }

        /// <summary>A puff of steam that rises about 60 px from (x, y) and fades, over the clip.</summary>
        public FaceClip Rise(string path, float x, float y)
        {
            // In Spicy, y goes from 1.9 to 2.5 over the clip.
            Replace(new AnimationTrack(path, TrackProperty.Position, smooth: false)
                .Key(0, new Vector4(x, y, 0, 0)).Key(_clip.Duration, new Vector4(x, y + 0.6f, 0, 0)));
            // Opacity is 0 at both ends, which hides the jump when the clip loops. The peak comes
            // at a quarter of the duration, 0.3 s for Spicy's 1.2 s.
            return Replace(new AnimationTrack(path, TrackProperty.Color, smooth: false)
                .Key(0, new Vector4(1, 1, 1, 0)).Key(_clip.Duration * 0.25f, new Vector4(1, 1, 1, 1)).Key(_clip.Duration, new Vector4(1, 1, 1, 0)));
        }

        /// <summary>
        /// Call it last and once: the tracks go into the one clip this object holds, so later
        /// changes would not reach it and a second call would add them again.
        /// </summary>
        public AnimationClip Build()
        {
            foreach (var key in _order) _clip.Add(_tracks[key]);
            return _clip;
        }
    }
}
