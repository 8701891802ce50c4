namespace Kinetra.Platform;

/// <summary>Tag byte in front of every self-describing value on the wire.</summary>
public enum NetworkValueType : byte
{
    Null = 0,
    Int = 1,
    Float = 2,
    False = 3,
    True = 4,
    String = 5,
    Vector3 = 6,
    Quaternion = 7,
    Double = 8,
    Long = 9,
    Bytes = 10,
    Array = 11,
}
