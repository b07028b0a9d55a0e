/*
 * Packs one frame of a run into a small binary record and unpacks it again. While recording,
 * Capture copies the live input, the recorder sets Dt and State, and Write stores the parts that
 * changed; in playback, Read rebuilds the frame and Apply hands its input on, while State is kept
 * for comparison. Write and Read must take the parts in the same order and widths, since a record
 * carries no lengths or field names. Both sides start from New(), because the first record is a
 * difference against its zeros.
 */
using System.Numerics;
using Tabby.Engine.Input;

namespace TabbyDash.Replays;

/// <summary>
/// One frame of a replay: its time step, the input it read and the state it ended in. Frames are stored one after
/// another, each part only when it differs from the frame before (a flags byte says which), then the frame's hash.
/// </summary>
internal struct ReplayFrame
{
    /// <summary>
    /// These eight flags fill the byte that opens each record, so a ninth part would need a wider
    /// field and change the layout.
    /// </summary>
    private const byte TimePart = 1, ScreenPart = 2, MousePart = 4, KeysPart = 8, TouchesPart = 16, ScenePart = 32, CatPart = 64, DigestsPart = 128;
    private const byte MouseHeld = 1, MousePressed = 2, MouseReleased = 4, MouseIsFirstTouch = 8;

    /// <summary>The most touches a frame keeps.</summary>
    public const int MaxTouches = 10;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    public double Dt;
    public int ScreenWidth, ScreenHeight;
    public Vector2 Mouse;
    public byte MouseBits;
    /// <summary>
    /// One bit per key, at the position of the key's enum value; values must stay within 0 to 63,
    /// because a ulong shift wraps at 64.
    /// </summary>
    public ulong Keys;
    public int TouchCount;
    /// <summary>
    /// Only the first TouchCount slots count; later ones may hold touches of earlier frames.
    /// </summary>
    public Touch[] Touches;
    public GameStateRecord State;

    /// <summary>
    /// Gives each frame its own array: a plain struct copy would share it, and the recorder's
    /// current and previous frames would then overwrite each other's touches.
    /// </summary>
    public static ReplayFrame New() => new() { Touches = new Touch[MaxTouches] };

    /// <summary>Takes the input of this frame from <paramref name="input"/>.</summary>
    public void Capture(InputState input)
    {
        ScreenWidth = input.ScreenWidth;
        ScreenHeight = input.ScreenHeight;
        Mouse = input.MousePosition;
        // Held and pressed together, for example, give 1 | 2 = 3.
        MouseBits = (byte)((input.MouseHeld ? MouseHeld : 0) | (input.MousePressed ? MousePressed : 0)
            | (input.MouseReleased ? MouseReleased : 0) | (input.MouseDrivesFirstTouch ? MouseIsFirstTouch : 0));
        Keys = 0;
        foreach (var key in AllKeys)
        {
            if (input.IsKeyHeld(key))
            {
                Keys |= 1UL << (int)key;
            }
        }
        // Touches past the tenth are dropped, which keeps the index inside the array and the count
        // inside its one byte.
        TouchCount = Math.Min(input.TouchCount, MaxTouches);
        for (var i = 0; i < TouchCount; i++)
        {
            Touches[i] = input.GetTouch(i);
        }
    }

    /// <summary>Gives this frame's input to <paramref name="input"/>, as a source does.</summary>
    public readonly void Apply(InputState input)
    {
        input.ScreenWidth = ScreenWidth;
        input.ScreenHeight = ScreenHeight;
        input.MousePosition = Mouse;
        input.MouseHeld = (MouseBits & MouseHeld) != 0;
        input.MousePressed = (MouseBits & MousePressed) != 0;
        input.MouseReleased = (MouseBits & MouseReleased) != 0;
        input.MouseDrivesFirstTouch = (MouseBits & MouseIsFirstTouch) != 0;
        // Goes through the keys that are up as well, so one held in the last frame is released.
        foreach (var key in AllKeys)
        {
            input.SetKey(key, (Keys & (1UL << (int)key)) != 0);
        }
        for (var i = 0; i < TouchCount; i++)
        {
            input.AddTouch(Touches[i]);
        }
    }

    /// <summary>Writes this frame, as far as it differs from <paramref name="previous"/>.</summary>
    public readonly void Write(BinaryWriter w, in ReplayFrame previous)
    {
        // Touches are flagged whenever there are some, without comparing them to the frame before.
        // If just the mouse and the cat moved, the flags are 4 | 64 = 68 and the record takes 1 +
        // 9 + 16 + 4 = 30 bytes; with nothing changed and no touches it is 5, the flags and the
        // hash.
        var parts = (byte)((Dt != previous.Dt ? TimePart : 0)
            | (ScreenWidth != previous.ScreenWidth || ScreenHeight != previous.ScreenHeight ? ScreenPart : 0)
            | (Mouse != previous.Mouse || MouseBits != previous.MouseBits ? MousePart : 0)
            | (Keys != previous.Keys ? KeysPart : 0)
            | (TouchCount > 0 ? TouchesPart : 0)
            | (State.Scene != previous.State.Scene ? ScenePart : 0)
            | (State.Cat != previous.State.Cat || BitConverter.SingleToUInt32Bits(State.Fat) != BitConverter.SingleToUInt32Bits(previous.State.Fat) ? CatPart : 0)
            | (State.Store != previous.State.Store || State.Analytics != previous.State.Analytics ? DigestsPart : 0));
        w.Write(parts);
        if ((parts & TimePart) != 0)
        {
            w.Write(Dt);
        }
        if ((parts & ScreenPart) != 0)
        {
            w.Write7BitEncodedInt(ScreenWidth);
            w.Write7BitEncodedInt(ScreenHeight);
        }
        if ((parts & MousePart) != 0)
        {
            w.Write(Mouse.X);
            w.Write(Mouse.Y);
            w.Write(MouseBits);
        }
        if ((parts & KeysPart) != 0)
        {
            // With bit 63 set the cast gives a negative number, which takes ten bytes; the cast
            // back in Read restores the same bits.
            w.Write7BitEncodedInt64((long)Keys);
        }
        if ((parts & TouchesPart) != 0)
        {
            w.Write((byte)TouchCount);
            for (var i = 0; i < TouchCount; i++)
            {
                var t = Touches[i];
                w.Write7BitEncodedInt(t.FingerId);
                w.Write(t.Position.X);
                w.Write(t.Position.Y);
                w.Write(t.DeltaPosition.X);
                w.Write(t.DeltaPosition.Y);
                w.Write((byte)t.Phase);
            }
        }
        if ((parts & ScenePart) != 0)
        {
            w.Write7BitEncodedInt(State.Scene);
        }
        if ((parts & CatPart) != 0)
        {
            w.Write(State.Cat.X);
            w.Write(State.Cat.Y);
            w.Write(State.Cat.Z);
            w.Write(State.Fat);
        }
        if ((parts & DigestsPart) != 0)
        {
            w.Write(State.Store);
            w.Write(State.Analytics);
        }
        // Written even when no part changed; it covers State alone, not the time step or input.
        w.Write(State.Hash);
    }

    /// <summary>Reads the next frame over this one (which holds the frame before); false when the stored hash does not match the fields.</summary>
    public bool Read(BinaryReader r)
    {
        // Throws EndOfStreamException when the records run out, which the player reports as a
        // divergence.
        var parts = r.ReadByte();
        if ((parts & TimePart) != 0)
        {
            Dt = r.ReadDouble();
        }
        if ((parts & ScreenPart) != 0)
        {
            ScreenWidth = r.Read7BitEncodedInt();
            ScreenHeight = r.Read7BitEncodedInt();
        }
        if ((parts & MousePart) != 0)
        {
            // C# evaluates arguments from left to right, so X is read before Y, as Write stored
            // them.
            Mouse = new Vector2(r.ReadSingle(), r.ReadSingle());
            MouseBits = r.ReadByte();
        }
        if ((parts & KeysPart) != 0)
        {
            Keys = (ulong)r.Read7BitEncodedInt64();
        }
        // A clear touches flag means no touches, not the same ones as before, so the old count
        // must not carry over.
        TouchCount = 0;
        if ((parts & TouchesPart) != 0)
        {
            TouchCount = Math.Min((int)r.ReadByte(), MaxTouches);
            for (var i = 0; i < TouchCount; i++)
            {
                var id = r.Read7BitEncodedInt();
                var position = new Vector2(r.ReadSingle(), r.ReadSingle());
                var delta = new Vector2(r.ReadSingle(), r.ReadSingle());
                Touches[i] = new Touch(id, position, delta, (TouchPhase)r.ReadByte());
            }
        }
        // Parts without a flag keep the value of the frame before, so records can only be read in
        // sequence, from the first.
        var state = State;
        if ((parts & ScenePart) != 0)
        {
            state = state with { Scene = r.Read7BitEncodedInt() };
        }
        if ((parts & CatPart) != 0)
        {
            state = state with { Cat = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()), Fat = r.ReadSingle() };
        }
        if ((parts & DigestsPart) != 0)
        {
            state = state with { Store = r.ReadUInt32(), Analytics = r.ReadUInt32() };
        }
        State = state;
        // The hash is worked out from the rebuilt state, so a mistake carried over from an earlier
        // record shows here too.
        return r.ReadUInt32() == state.Hash;
    }
}
