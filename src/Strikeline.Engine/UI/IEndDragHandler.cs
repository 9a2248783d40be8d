namespace Strikeline.Engine;

public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }
