namespace Dropfront.Game.Bridge;

/// <summary>
/// What runs when the host reports an advertisement as watched. Combined callbacks run in the order they
/// were combined; removing one takes out its last occurrence.
/// </summary>
public delegate void AdCallBack();
