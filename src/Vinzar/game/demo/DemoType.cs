namespace Vinzar;

/// <summary>
/// The opcodes of a motion record: each entry is one of these bytes followed by its payload (sizes in
/// <see cref="DemoRecord.PayloadSize"/>). The recorder writes them and the ghost reads them; the values are stored
/// in records, so they never change.
/// </summary>
public static class DemoType
{
    /// <summary>Starts a frame (one physics step): float32 seconds of real time since the record began.</summary>
    public const byte Frame = 0;
    /// <summary>The hero's position: 3 × u16 quantised.</summary>
    public const byte Position = 1;
    /// <summary>The rotation of the hero's body: 4 × u16 quantised (x, y, z, w).</summary>
    public const byte Rotation = 2;
    /// <summary>The local rotation of the hero's model (its unit child): 4 × u16 quantised.</summary>
    public const byte RotationUnit = 3;
    /// <summary>An animation state started: int32 identifier.</summary>
    public const byte AnimPlay = 4;
    /// <summary>An animation flag set: int32 identifier, then one byte (0 false, 1 true).</summary>
    public const byte AnimBool = 5;
    /// <summary>An animation trigger fired: int32 identifier.</summary>
    public const byte AnimTrigger = 6;
    /// <summary>The rope shot at a point: 3 × u16 quantised.</summary>
    public const byte RopeShow = 7;
    /// <summary>The rope let go; no payload.</summary>
    public const byte RopeHide = 8;
    /// <summary>The rope's far end moved: 3 × u16 quantised.</summary>
    public const byte RopeTarget = 9;
    /// <summary>The hero put back to its start: 3 × u16 quantised start position.</summary>
    public const byte Reset = 10;
    /// <summary>The hero reached the finish; no payload.</summary>
    public const byte Finish = 11;
    /// <summary>The last byte of a record.</summary>
    public const byte EOF = 255;
}
