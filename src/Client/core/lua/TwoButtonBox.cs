namespace VorleHot;

/// <summary>
/// Shows a modal box with a text and two buttons. Each button's callback receives the action that
/// closes the box; a click never closes the box by itself.
/// </summary>
public delegate void TwoButtonBox(string text, string text1, Callback<Callback> callback1, string text2, Callback<Callback> callback2);
