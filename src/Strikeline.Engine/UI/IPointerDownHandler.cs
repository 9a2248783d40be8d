namespace Strikeline.Engine;

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
