namespace Game.Car;

/// <summary>
/// The range a loaded tuning value is held to, in the value's own unit: <see cref="SettingValueMender"/> brings a
/// value below <see cref="Least"/>, or one that is not finite, to the least, and one above <see cref="Largest"/> to the largest.
/// </summary>
public readonly record struct SettingRange(float Least, float Largest);
