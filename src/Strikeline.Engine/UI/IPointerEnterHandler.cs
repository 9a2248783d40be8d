namespace Strikeline.Engine;

public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }
