namespace Skidline.Engine.Serialization;

/// <summary>Marks a non-public field as part of an object's stored form (public fields are by default; <see cref="NonSerializedAttribute"/> keeps one out).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}

/// <summary>Lets an object prepare its stored fields before it is written and rebuild itself after it is read.</summary>
public interface ISerializationCallbackReceiver
{
    void OnBeforeSerialize();

    void OnAfterDeserialize();
}
