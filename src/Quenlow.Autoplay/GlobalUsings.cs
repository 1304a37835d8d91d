global using Vec2 = System.Numerics.Vector2;
