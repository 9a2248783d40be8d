namespace Strikeline.Engine;

public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
