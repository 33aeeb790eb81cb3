-- the first layout of the results, as the game wrote it; the v0 file is the same without a version
CREATE TABLE results (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    match_id TEXT NOT NULL UNIQUE,
    code TEXT NOT NULL,
    player TEXT NOT NULL,
    score INTEGER NOT NULL,
    submitted TEXT NOT NULL,
    words_found INTEGER NOT NULL,
    words_on_board INTEGER NOT NULL,
    played_at TEXT NOT NULL,
    replay TEXT NULL
);
CREATE INDEX results_by_code ON results (code);
INSERT INTO results (match_id, code, player, score, submitted, words_found, words_on_board, played_at, replay) VALUES
    ('m1', 'ABCD-EFGH', 'Ada', 76, '76', 9, 40, '2026-12-20T10:00:00.0000000', '0.5000 down 10 20 ' || char(10)),
    ('m2', 'ABCD-EFGH', 'Ada', 12, '12', 3, 40, '2026-12-21T11:30:00.0000000', NULL),
    ('m3', 'KLMN-PQRS', 'Ada', 0, '0', 0, 25, '2026-12-22T18:45:00.0000000', '');
