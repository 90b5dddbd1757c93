using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>Children in cells of one size, filled row by row (or column by column) from a start corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private GridCorner _startCorner;
    private RectAxis _startAxis;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set { _cellSize = value; SetLayoutDirty(); } }
    public Vector2 Spacing { get => _spacing; set { _spacing = value; SetLayoutDirty(); } }
    public GridCorner StartCorner { get => _startCorner; set { _startCorner = value; SetLayoutDirty(); } }
    public RectAxis StartAxis { get => _startAxis; set { _startAxis = value; SetLayoutDirty(); } }
    public GridConstraint Constraint { get => _constraint; set { _constraint = value; SetLayoutDirty(); } }
    public int ConstraintCount { get => _constraintCount; set { _constraintCount = Math.Max(1, value); SetLayoutDirty(); } }

    internal override void CalculateLayoutInput(RectTransform self, int axis)
    {
        if (axis == 0)
        {
            GatherChildren(self);
            int count = Children.Count;
            int minColumns, preferredColumns;
            if (_constraint == GridConstraint.FixedColumnCount) minColumns = preferredColumns = _constraintCount;
            else if (_constraint == GridConstraint.FixedRowCount) minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
            else
            {
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
            }
            float pad = Padding.Horizontal;
            SetTotals(0, pad + (_cellSize.X + _spacing.X) * minColumns - _spacing.X, pad + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X, -1);
            return;
        }
        int n = Children.Count;
        int minRows;
        if (_constraint == GridConstraint.FixedColumnCount) minRows = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
        else if (_constraint == GridConstraint.FixedRowCount) minRows = _constraintCount;
        else
        {
            float width = self.LocalRect.Width;
            int cellsX = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            minRows = (int)MathF.Ceiling(n / (float)cellsX);
        }
        float space = Padding.Vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
        SetTotals(1, space, space, -1);
    }

    internal override void SetChildren(RectTransform self, int axis)
    {
        if (axis == 0)
        {
            // sizes only; the vertical pass places the cells once the heights are known
            foreach (var c in Children)
            {
                SetChildAlongAxis(c, 0, 0, _cellSize.X);
                SetChildAlongAxis(c, 1, 0, _cellSize.Y);
            }
            return;
        }
        int count = Children.Count;
        if (count == 0) return;
        float width = self.LocalRect.Width, height = self.LocalRect.Height;
        int cellsX = 1, cellsY = 1;
        if (_constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = _constraintCount;
            if (count > cellsX) cellsY = count / cellsX + (count % cellsX > 0 ? 1 : 0);
        }
        else if (_constraint == GridConstraint.FixedRowCount)
        {
            cellsY = _constraintCount;
            if (count > cellsY) cellsX = count / cellsY + (count % cellsY > 0 ? 1 : 0);
        }
        else
        {
            cellsX = _cellSize.X + _spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            cellsY = _cellSize.Y + _spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((height - Padding.Vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
        }
        int cornerX = (int)_startCorner % 2, cornerY = (int)_startCorner / 2;
        int perMain, actualX, actualY;
        if (_startAxis == RectAxis.Horizontal)
        {
            perMain = cellsX;
            actualX = Math.Clamp(cellsX, 1, count);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(count / (float)perMain));
        }
        else
        {
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, count);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(count / (float)perMain));
        }
        float requiredX = actualX * _cellSize.X + (actualX - 1) * _spacing.X;
        float requiredY = actualY * _cellSize.Y + (actualY - 1) * _spacing.Y;
        float startX = StartOffset(self, 0, requiredX), startY = StartOffset(self, 1, requiredY);
        for (int i = 0; i < count; i++)
        {
            int px, py;
            if (_startAxis == RectAxis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(Children[i], 0, startX + (_cellSize.X + _spacing.X) * px, _cellSize.X);
            SetChildAlongAxis(Children[i], 1, startY + (_cellSize.Y + _spacing.Y) * py, _cellSize.Y);
        }
    }
}
