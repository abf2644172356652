using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;

namespace Tumblox.Dialogs;

/// <summary>One skin's card on the Balls screen: the card that chooses it, the frame shown while chosen, and its price or state.</summary>
internal sealed record BallCard(UIButton button, GameObject chosen, GameObject coin, UILabel price, UILabel owned);
