using Korvanti.Engine.Platform;

namespace Korvanti.Engine.Ui;

/// <summary>A finger went down on this object's interface element.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }

/// <summary>The finger that went down on this object was lifted, wherever it is now.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }

/// <summary>The finger that went down on this object slid off it.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }

/// <summary>A finger went down and was lifted on this object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
