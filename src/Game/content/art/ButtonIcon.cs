namespace content.art;

/// <summary>The round buttons of the game, by the icon they carry.</summary>
public enum ButtonIcon { Undo, Hint, HintVideo, Restart, Next, Retry, Back, Menu, Home, Start, Settings }
