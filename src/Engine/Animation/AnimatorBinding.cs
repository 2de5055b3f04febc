/*
 * Binds the tracks of a controller's clips to the objects below one animator and writes poses onto
 * them. Animator.Advance calls Build before its first entry or pose, so the rest values are read
 * from objects no clip has yet moved in this run. Build gives each distinct pair of property and
 * path one slot, and each clip keeps indices into that shared slot array. On entering a state
 * RestoreUnanimated resets the slots the new clip leaves alone, and at the end of the frame step
 * Apply samples the clip into the others. The animator drops the binding when its controller
 * changes, and the next Advance builds a new one.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;

namespace QuenbysWorld.Engine.Animation;

/// <summary>
/// What one animator's clips move: every (property, object) pair any clip of its controller animates, found once
/// below the animator's object, with the value it had before any clip touched it (its rest value).
/// </summary>
internal sealed class AnimatorBinding
{
    private enum Kind { Sprite, Position, Scale, Tint, Active }

    /// <summary>
    /// Kind decides which fields are filled; the others keep their defaults. A reference left null
    /// means the target or its component was not found, and both RestoreUnanimated and Apply skip
    /// such a slot.
    /// </summary>
    private struct Slot
    {
        public Kind Kind;
        public ISpriteDisplay? Renderer;
        public Transform? Transform;
        public ITintable? Tintable;
        public GameObject? Object;
        public Vector2 RestVector;
        public Color RestColor;
        public bool RestActive;
    }

    /// <summary>The slots of one clip's tracks, track by track, and which slots the clip animates at all.</summary>
    private sealed class ClipSlots(int[] sprites, int[] positions, int[] scales, int[] tints, int[] actives, bool[] animates)
    {
        /// <summary>
        /// Entry i is the slot of the clip's sprite track i, and the next four arrays pair with
        /// their own track lists the same way. Apply relies on this matching order.
        /// </summary>
        public readonly int[] Sprites = sprites;
        public readonly int[] Positions = positions;
        public readonly int[] Scales = scales;
        public readonly int[] Tints = tints;
        public readonly int[] Actives = actives;
        /// <summary>
        /// Indexed by slot, not by track, so it is as long as the whole slot array.
        /// </summary>
        public readonly bool[] Animates = animates;
    }

    private readonly Slot[] slots;
    private readonly Dictionary<AnimationClip, ClipSlots> byClip;

    private AnimatorBinding(Slot[] slots, Dictionary<AnimationClip, ClipSlots> byClip)
    {
        this.slots = slots;
        this.byClip = byClip;
    }

    public static AnimatorBinding Build(Animator animator, AnimatorController controller, AnimationSystem system)
    {
        var slotList = new List<Slot>();
        // Shared by all clips: if two clips both move "Body/Arm", the second finds the first one's
        // slot, so the object has one rest position however many clips move it.
        var index = new Dictionary<(Kind, string), int>();
        var perClip = new List<(AnimationClip Clip, int[] S, int[] P, int[] Sc, int[] T, int[] A)>();
        var root = animator.GameObject;
        var log = animator.Runtime.Log;

        int SlotFor(Kind kind, string path)
        {
            if (index.TryGetValue((kind, path), out var i)) return i;
            var target = path.Length == 0 ? root : root.Transform.Find(path)?.GameObject;
            // A slot is added even when the target is missing, because every track needs a valid
            // index in its clip's map.
            var slot = new Slot { Kind = kind };
            if (target is not null)
            {
                switch (kind)
                {
                    case Kind.Sprite:
                        slot.Renderer = target.GetComponent<ISpriteDisplay>();
                        break;
                    case Kind.Position:
                        slot.Transform = target.Transform;
                        slot.RestVector = target.Transform.LocalPosition.XY();
                        break;
                    case Kind.Scale:
                        slot.Transform = target.Transform;
                        var s = target.Transform.LocalScale;
                        slot.RestVector = new Vector2(s.X, s.Y);
                        break;
                    case Kind.Tint:
                        slot.Tintable = target.GetComponent<ITintable>();
                        // White only fills the field when there is nothing to tint; it is never
                        // written, since a null Tintable is skipped.
                        slot.RestColor = slot.Tintable?.Tint ?? Color.White;
                        break;
                    case Kind.Active:
                        slot.Object = target;
                        slot.RestActive = target.ActiveSelf;
                        break;
                }
            }
            // The key is the path alone, so a missing object named by both position and tint
            // tracks is reported once. The suffixes below keep a missing component apart from a
            // missing object.
            if (target is null)
                system.WarnOnce(controller, path, $"animator '{controller.Name}' on '{root.Name}': no object '{path}' to animate; its tracks are skipped", log);
            else if (kind == Kind.Sprite && slot.Renderer is null)
                system.WarnOnce(controller, path + "#sprite", $"animator '{controller.Name}' on '{root.Name}': '{(path.Length == 0 ? root.Name : path)}' has no sprite renderer or image for its frames; the frames are skipped", log);
            else if (kind == Kind.Tint && slot.Tintable is null)
                system.WarnOnce(controller, path + "#tint", $"animator '{controller.Name}' on '{root.Name}': '{(path.Length == 0 ? root.Name : path)}' has nothing to tint; the tint is skipped", log);
            slotList.Add(slot);
            index.Add((kind, path), slotList.Count - 1);
            return slotList.Count - 1;
        }

        int[] Map<T>(IReadOnlyList<ClipTrack<T>> tracks, Kind kind)
        {
            var map = new int[tracks.Count];
            for (var i = 0; i < tracks.Count; i++) map[i] = SlotFor(kind, tracks[i].Path);
            return map;
        }

        foreach (var clip in controller.Clips)
            perClip.Add((clip, Map(clip.SpriteTracks, Kind.Sprite), Map(clip.PositionTracks, Kind.Position), Map(clip.ScaleTracks, Kind.Scale),
                Map(clip.TintTracks, Kind.Tint), Map(clip.ActiveTracks, Kind.Active)));

        // Filled in a second pass, because the flag arrays need the final slot count, known only
        // after every clip has been mapped.
        var byClip = new Dictionary<AnimationClip, ClipSlots>(ReferenceEqualityComparer.Instance);
        foreach (var (clip, s, p, sc, t, a) in perClip)
        {
            var animates = new bool[slotList.Count];
            foreach (var i in s) animates[i] = true;
            foreach (var i in p) animates[i] = true;
            foreach (var i in sc) animates[i] = true;
            foreach (var i in t) animates[i] = true;
            foreach (var i in a) animates[i] = true;
            byClip[clip] = new ClipSlots(s, p, sc, t, a, animates);
        }
        return new AnimatorBinding(slotList.ToArray(), byClip);
    }

    /// <summary>
    /// On entering a state: positions, scales, tints and switches the new clip leaves alone go back to their rest
    /// values, so a red flash of the hurt state never sticks to the idle pose. Sprite frames stay as they are.
    /// </summary>
    public void RestoreUnanimated(AnimationClip? clip)
    {
        // With no clip, or one that was not bound, this stays null and every slot except the
        // sprites returns to rest.
        var animates = clip is not null && byClip.TryGetValue(clip, out var map) ? map.Animates : null;
        for (var i = 0; i < slots.Length; i++)
        {
            if (animates is not null && animates[i]) continue;
            // A reference into the array, which avoids copying the whole struct for each slot.
            ref var s = ref slots[i];
            switch (s.Kind)
            {
                // Frames hold: a state that only tints (a hurt flash) keeps showing the last frame instead of a blank.
                case Kind.Sprite: break;
                case Kind.Position: if (s.Transform is not null) SetPosition(s.Transform, s.RestVector); break;
                case Kind.Scale: if (s.Transform is not null) SetScale(s.Transform, s.RestVector); break;
                case Kind.Tint: if (s.Tintable is not null) SetTint(s.Tintable, s.RestColor); break;
                case Kind.Active: s.Object?.SetActive(s.RestActive); break;
            }
        }
    }

    /// <summary>Puts the pose of <paramref name="clip"/> at <paramref name="stateTime"/> seconds of playing onto the objects.</summary>
    public void Apply(AnimationClip? clip, float stateTime)
    {
        // Without a bound clip the objects keep what RestoreUnanimated left. The loops below run
        // over the mapped slots, so a track added to the clip after Build is not played until the
        // binding is built again.
        if (clip is null || !byClip.TryGetValue(clip, out var map)) return;
        // For a clip of 0.8 s, a state time of 2 s samples at 0.4 s when it loops and at 0.8 s
        // when it does not.
        var t = clip.SampleTime(stateTime);

        for (var i = 0; i < map.Sprites.Length; i++)
        {
            var renderer = slots[map.Sprites[i]].Renderer;
            if (renderer is null) continue;
            var sprite = clip.SpriteTracks[i].SampleStep(t);
            if (!ReferenceEquals(renderer.Sprite, sprite)) renderer.Sprite = sprite;
        }
        for (var i = 0; i < map.Positions.Length; i++)
        {
            var transform = slots[map.Positions[i]].Transform;
            if (transform is null) continue;
            // With keys x = 0 at 0 s and x = 4 at 0.5 s, a sample at 0.125 s gives a fraction of
            // 0.25 and x = 1. Outside the keys both values are the same and the fraction is 0, so
            // the end key holds.
            var (a, b, f) = clip.PositionTracks[i].Around(t);
            SetPosition(transform, Vector2.Lerp(a, b, f));
        }
        for (var i = 0; i < map.Scales.Length; i++)
        {
            var transform = slots[map.Scales[i]].Transform;
            if (transform is null) continue;
            var (a, b, f) = clip.ScaleTracks[i].Around(t);
            SetScale(transform, Vector2.Lerp(a, b, f));
        }
        for (var i = 0; i < map.Tints.Length; i++)
        {
            var tintable = slots[map.Tints[i]].Tintable;
            if (tintable is null) continue;
            var (a, b, f) = clip.TintTracks[i].Around(t);
            SetTint(tintable, Color.Lerp(a, b, f));
        }
        // Set on every call, so a switch made by other code on an animated object lasts only until
        // the animator's next frame.
        for (var i = 0; i < map.Actives.Length; i++)
            slots[map.Actives[i]].Object?.SetActive(clip.ActiveTracks[i].SampleStep(t));
    }

    // Writes only real changes, so transforms keep their version (and the caches built on it) while a pose holds.
    private static void SetPosition(Transform transform, Vector2 xy)
    {
        // The comparison is exact, and Z is carried over from the current value so that the
        // object's depth survives.
        var p = transform.LocalPosition;
        if (p.X != xy.X || p.Y != xy.Y) transform.LocalPosition = new Vector3(xy, p.Z);
    }

    private static void SetScale(Transform transform, Vector2 xy)
    {
        var s = transform.LocalScale;
        if (s.X != xy.X || s.Y != xy.Y) transform.LocalScale = new Vector3(xy, s.Z);
    }

    private static void SetTint(ITintable tintable, Color color)
    {
        if (tintable.Tint != color) tintable.Tint = color;
    }
}
